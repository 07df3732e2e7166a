using System.Collections;
using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Physics;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.Routines;
using Orbisk.Engine.Tweening;
using Orbisk.Engine.UI;
using Orbisk.Services.Advertising;
using Orbisk.Services.Settings;
using Orbisk.Services.Sound;
using Orbisk.Toolkit.Messaging;
using Orbisk.Toolkit.TouchPad;
using R3;

namespace Orbisk.Levels;

/// <summary>
/// The level sequence: the level number and its target, the move one segment down when a ball reaches the
/// target, the lose flag raised by the current segment with the lose and continue flows, and the colour of
/// the lose line.
/// </summary>
public sealed class LevelController : Component, ILevelSequence
{
    public const string LINE_TWEEN_ID = "line_ball";

    /// <summary>How far toward the viewer the target ball is shown off.</summary>
    public const float TARGET_SHOW_Z = 2.5f;

    /// <summary>Seconds from a lose to the lose panel, and from a continue to the game running again.</summary>
    public const float LOSE_DELAY = 2f;

    /// <summary>Vertical distance from one segment to the next, unless the scene says otherwise.</summary>
    public const float DEFAULT_Y_STEP_LEVEL = -17f;

    /// <summary>How far the HUD's top panel is pushed up as the target is reached, and set left to slide back in from, in its units.</summary>
    public const float UP_PANEL_RISE = 500f;
    public const float UP_PANEL_OFFSET = 800f;

    // Below this squared distance the line already shows its warning colour.
    private const float SAME_COLOR_SQR = 9.9999994e-11f;

    public static LevelController Inst => World.Current.Scene.Get<LevelController>();

    /// <summary>Follows the current segment vertically.</summary>
    public Camera? mainCamera;

    /// <summary>Base seconds of the target and level-change animations.</summary>
    public float timeMove = 1.5f;

    /// <summary>The HUD's top panel, pushed up during the target animation.</summary>
    public GameObject? upPanelUITrans;

    /// <summary>Parent of the spawned segments.</summary>
    public GameObject? pathLevel;

    /// <summary>Cloned for each new segment.</summary>
    public Template? levelTemplate;

    /// <summary>The segment being played.</summary>
    public Level? levelCurrent;

    /// <summary>The segment spawned for the next level during a level change.</summary>
    public Level? levelNext;

    /// <summary>Vertical distance from one segment to the next; segment L sits at local y = this × L.</summary>
    public float yStepLevel = DEFAULT_Y_STEP_LEVEL;

    /// <summary>The target offset unless the scene says otherwise: the first level's target is 2^9, 512.</summary>
    public const int DEFAULT_START_NUM_BALL_TARGET = 9;

    /// <summary>Offset of the target number: the target of level L is L + this.</summary>
    public int startNumBallTarget = DEFAULT_START_NUM_BALL_TARGET;

    /// <summary>The level number, from 0.</summary>
    public readonly ReactiveProperty<int> currentLevel = new(0);

    /// <summary>Period of the lose-line animation; also how long a finished segment stays.</summary>
    public float timeLineAnimation = 1f;

    /// <summary>The game is lost; raised by the current segment, lowered by a continue.</summary>
    public readonly ReactiveProperty<bool> isLose = new(false);

    /// <summary>0 normal, 1 show-line zone occupied, 2 red-line zone occupied.</summary>
    public readonly ReactiveProperty<LoseLineState> lineState = new(LoseLineState.Clear);

    /// <summary>0: normal line; 1: warning; 1 and 2: the two ends of the blink.</summary>
    public List<Color> lineColors = [];

    /// <summary>The HUD text showing the target number.</summary>
    public Text? targetTextMesh;

    /// <summary>The HUD circle behind the target number, in the target's colour.</summary>
    public Image? circleImage;

    private readonly List<Collider2D> overlaps = [];
    private readonly List<Ball> clearList = [];
    private RoutineHandle? lineRoutine;
    private float lineTweenValue;

    /// <summary>Game time at which the running level change opened the old segment's floor.</summary>
    private double floorOpenedAt;

    private ZTouchPad pad = null!;
    private BallController balls = null!;
    private IBoardEffects effects = null!;
    private ILevelProgress progress = null!;
    private ILosePanel losePanel = null!;
    private IAdverts adverts = null!;

    /// <summary>The target number of the current level.</summary>
    public int TargetNumber => currentLevel.Value + startNumBallTarget;

    int ILevelSequence.CurrentLevel => currentLevel.Value;
    int ILevelSequence.StartNumBallTarget => startNumBallTarget;
    float ILevelSequence.YStepLevel => yStepLevel;

    // Without a current level segment nothing marks the top of the field.
    float? ILevelSequence.LoseMarkerY =>
        levelCurrent?.loseTriggerZone is { IsDestroyed: false } zone ? zone.Transform.Position.Y : null;

    bool ILevelSequence.IsLost => isLose.Value;

    WellArea? ILevelSequence.CurrentWell => levelCurrent?.Well(yStepLevel);

    protected override void Resolve(SceneContext scene)
    {
        pad = scene.Get<ZTouchPad>();
        balls = scene.Get<BallController>();
        effects = scene.Get<IBoardEffects>();
        progress = scene.Get<ILevelProgress>();
        losePanel = scene.Get<ILosePanel>();
        adverts = scene.Get<IAdverts>();
    }

    /// <summary>Not called by the game's start sequence, which calls the two steps itself.</summary>
    public void Init()
    {
        SetStart();
        Rx();
    }

    public void SetStart()
    {
        PlaceCursor();

        int level = progress.SavedLevel;
        currentLevel.Value = level;

        if (levelCurrent is not null)
            levelCurrent.Transform.LocalPosition = new Vector3(0f, yStepLevel * level, 0f);
        if (mainCamera is not null)
        {
            var p = mainCamera.Transform.Position;
            mainCamera.Transform.Position = new Vector3(0f, yStepLevel * level, p.Z);
        }
        levelCurrent?.Init();

        StopRoutine(lineRoutine);
        lineRoutine = StartRoutine(CrtLineAnimation(), nameof(CrtLineAnimation));

        ShowTarget(startNumBallTarget + level);
    }

    /// <summary>
    /// The aiming cursor waits at the centre of the lose zone; its ranges are given in its own frame
    /// (rotation and scale undone, no translation), so they hold while the camera carries it down.
    /// </summary>
    private void PlaceCursor()
    {
        if (levelCurrent?.loseTriggerZone is not { } zone)
            return;
        var cursor = pad.cursorObj;
        if (cursor is null || cursor.IsDestroyed)
            return;
        var zonePos = zone.Transform.Position;
        var t = cursor.Transform;
        t.Position = zonePos;
        float a = InverseVector(t, zonePos).Y;
        pad.rangeClampY = new Vector2(a, a);
        if (levelCurrent.leftClampXTrans is { IsDestroyed: false } left)
        {
            float b = InverseVector(t, left.Transform.Position).X;
            pad.rangeClampX = new Vector2(b, -b);
        }
    }

    private static Vector3 InverseVector(Transform t, Vector3 v) => t.InverseTransformPoint(v) - t.InverseTransformPoint(Vector3.Zero);

    public void Rx()
    {
        MessageBroker.Receive<MsgBase>()
            .Where(static m => m.id == ZShareData.MSG_BALL_LEVELUP && m.data is Ball)
            .Subscribe(this, static (m, lc) => lc.OnBallLevelUp((Ball)m.data!))
            .AddTo(this);

        ZPreferences.ballPalette.Skip(1)
            .Subscribe(this, static (_, lc) => lc.ShowTarget(lc.TargetNumber))
            .AddTo(this);

        isLose.Skip(1)
            .Subscribe(this, static (lost, lc) =>
            {
                if (lost)
                    lc.OnLose();
                else
                    lc.OnContinue();
            })
            .AddTo(this);
    }

    private void OnBallLevelUp(Ball ball)
    {
        if (ball.IsDestroyed || ball.num.Value != TargetNumber)
            return;
        if (!balls.isLogicBallActive.Value)
            return;
        DoTarget(ball);
    }

    private void OnLose()
    {
        Log.Info("Game lost: the well is full.");
        ZSound.PlayEffect(GameSounds.LOSE, GameSounds.LOSE_VOLUME);
        balls.isLogicBallActive.Value = false;
        After(LOSE_DELAY, static lc => lc.losePanel.SetLosePanelShown(true));
    }

    private void OnContinue()
    {
        losePanel.SetLosePanelShown(false);
        CastBoxAndDestroyBall();
        After(LOSE_DELAY, static lc =>
        {
            lc.progress.SaveProgress(true);
            // The ball logic goes on before the ball is asked for, so the next ball comes at once
            // rather than from the fallback spawner seconds later.
            lc.balls.isLogicBallActive.Value = true;
            lc.balls.CreateBall();
        });
    }

    /// <summary>Shows target number <paramref name="num"/>: its text, and its colour on the circle.</summary>
    public void ShowTarget(int num)
    {
        if (targetTextMesh is not null)
            targetTextMesh.Value = Ball.GetTextNumber(num);
        if (circleImage is not null)
            circleImage.Color = Ball.GetColorNumber(num);
    }

    /// <summary>Shows off the ball that reached the target, then changes the level.</summary>
    public void DoTarget(Ball ball)
    {
        ArgumentNullException.ThrowIfNull(ball);
        Log.Info($"Target {Ball.GetTextNumber(ball.num.Value)} reached on level {currentLevel.Value}.");
        ZSound.PlayEffect(GameSounds.TARGET, GameSounds.TARGET_VOLUME);
        balls.isLogicBallActive.Value = false;
        // The ball held for aiming goes at once.
        balls.DeleteBall(balls.currentBall, 0f, BallRemoval.AtOnce);
        ball.isFree.Value = false;

        var p = new Vector3(0f, yStepLevel * currentLevel.Value, TARGET_SHOW_Z);
        var bt = ball.Transform;
        World.Tweens.Move(bt, p, timeMove * 0.5f);
        World.Tweens.Scale(bt, 4f, timeMove * 0.5f).SetEase(Ease.OutElastic);
        bt.LocalRotationZ = 0f;
        effects.ShowTargetParticleAndPos(p);

        if (upPanelUITrans is { IsDestroyed: false } panel)
        {
            var pt = panel.Transform;
            World.Tweens.To(() => pt.LocalPosition.Y, y => pt.LocalPosition = pt.LocalPosition with { Y = y }, UP_PANEL_RISE, timeMove * 0.25f)
                .SetTarget(pt);
        }

        After(timeMove * 0.75f, lc => lc.balls.DeleteBall(ball, lc.timeMove * 0.25f, BallRemoval.Sink));
        After(timeMove, static lc => lc.NextLevel());
    }

    /// <summary>Moves the game one segment down.</summary>
    public void NextLevel()
    {
        SpawnLevel();
        Log.Info($"Level {currentLevel.Value}: the floor opens.");
        ZSound.PlayEffect(GameSounds.FLOOR_OPEN, GameSounds.FLOOR_OPEN_VOLUME);
        progress.SavedLevel = currentLevel.Value;
        ShowTarget(currentLevel.Value + startNumBallTarget);
        levelCurrent?.SwitchFloor(false, false);
        floorOpenedAt = World.Clock.Time;

        if (mainCamera is { IsDestroyed: false } cam)
        {
            var ct = cam.Transform;
            World.Tweens.To(() => ct.Position.Y, y => ct.Position = ct.Position with { Y = y }, yStepLevel * currentLevel.Value, timeMove)
                .SetEase(Ease.OutSine)
                .SetTarget(ct);
        }
        if (!ZPreferences.reducedMotion.Value)
            levelCurrent?.ShakeWalls(timeMove * 0.9f);

        After(timeMove * 0.5f, static lc =>
        {
            // Balls too small for the new level go, and the rest take the new level's sizes.
            lc.balls.DoFindSmallBallWithoutPair();
            lc.balls.DoSizeBallUpdate();
            lc.effects.HideTargetMarker();
            lc.adverts.ShowInterstitial(IAdverts.DEFAULT_PLACEMENT);
        });

        After(timeMove, static lc => lc.MakeNextCurrentOnceFallen());
    }

    /// <summary>
    /// The hand-over to the new segment waits for the game as well as the clock. A window that stops the
    /// game during the change (the level-up reward, settings) holds the floor and the balls where they are,
    /// while the change's delays run on; the new segment's roof and its out-of-field scan must not take over
    /// above balls that have not had the time to fall.
    /// </summary>
    private void MakeNextCurrentOnceFallen()
    {
        float owed = (float)(floorOpenedAt + timeMove - World.Clock.Time);
        if (owed > 1e-4f)
            World.Tweens.DelayedCall(owed, MakeNextCurrent, unscaled: false).SetTarget(this);
        else
            MakeNextCurrent();
    }

    private void MakeNextCurrent()
    {
        if (levelCurrent is { IsDestroyed: false } old)
        {
            old.DeInit();
            World.Destroy(old.GameObject, timeLineAnimation);
        }
        levelCurrent = levelNext;
        levelNext = null;
        if (levelCurrent is not null)
        {
            levelCurrent.SwitchRoof(true, false);
            levelCurrent.Init();
        }

        balls.isLogicBallActive.Value = true;
        balls.CreateBall();

        if (upPanelUITrans is { IsDestroyed: false } panel)
        {
            var pt = panel.Transform;
            pt.LocalPosition = pt.LocalPosition with { X = -UP_PANEL_OFFSET, Y = 0f };
            World.Tweens.To(() => pt.LocalPosition.X, x => pt.LocalPosition = pt.LocalPosition with { X = x }, 0f, 1f)
                .SetEase(Ease.Linear)
                .SetTarget(pt);
        }
    }

    /// <summary>Creates the segment of the next level below the current one, its roof open.</summary>
    public void SpawnLevel()
    {
        if (levelTemplate is null)
        {
            Log.Error("LevelController: no segment template to spawn the next level from.");
            currentLevel.Value++;
            levelNext = null;
            return;
        }
        var clone = levelTemplate.Instantiate(pathLevel?.Transform);
        currentLevel.Value++;
        clone.Transform.LocalPosition = new Vector3(0f, yStepLevel * currentLevel.Value, 0f);
        levelNext = clone.GetComponent<Level>();
        if (levelNext is null)
            Log.Error($"LevelController: the segment template \"{levelTemplate.Name}\" has no Level.");
        levelNext?.SwitchRoof(false, true);
    }

    /// <summary>Removes the free balls around the red-line zone, each once, with the continue effect.</summary>
    public void CastBoxAndDestroyBall()
    {
        if (levelCurrent?.redLineTriggerZone is not { } zone)
            return;
        Physics2D.OverlapBox(Level.ZoneCenter(zone), zone.Size * 1.2f, 0f, overlaps, includeTriggers: true);
        clearList.Clear();
        foreach (var collider in overlaps)
        {
            var ball = collider.AttachedRigidbody?.GameObject.GetComponent<Ball>();
            // A ball has a solid collider and a trigger: both overlap, yet it goes once.
            if (ball is { isFree.Value: true } && !clearList.Contains(ball))
                clearList.Add(ball);
        }
        overlaps.Clear();
        foreach (var ball in clearList)
            balls.DeleteBall(ball, 0.3f, BallRemoval.ForContinue);
        clearList.Clear();
    }

    /// <summary>Recolours the lose line from the line state once per period, on game time.</summary>
    private IEnumerator CrtLineAnimation()
    {
        var wait = new WaitForSeconds(timeLineAnimation);
        while (true)
        {
            UpdateLine();
            yield return wait;
        }
    }

    private void UpdateLine()
    {
        if (levelCurrent is not { IsDestroyed: false } level || level.loseLine is not { } line)
            return;
        var state = lineState.Value;
        if (state == LoseLineState.Clear)
        {
            line.Color = LineColor(0);
            return;
        }
        World.Tweens.Kill(LINE_TWEEN_ID);
        if (ColorDistanceSqr(line.Color, LineColor(1)) >= SAME_COLOR_SQR || state == LoseLineState.Danger)
        {
            bool blink = state == LoseLineState.Danger;
            lineTweenValue = 0f;
            World.Tweens.To(() => lineTweenValue, v =>
                {
                    lineTweenValue = v;
                    ApplyLine(line, v);
                }, 1f, blink ? timeLineAnimation * 0.5f : timeLineAnimation)
                .SetEase(Ease.InOutSine)
                .SetId(LINE_TWEEN_ID)
                .SetLoops(blink ? 2 : 1, LoopType.Yoyo)
                .SetTarget(line);
        }
    }

    private void ApplyLine(SpriteRenderer line, float v)
    {
        bool blink = lineState.Value == LoseLineState.Danger;
        var from = LineColor(blink ? 1 : 0);
        var to = LineColor(blink ? 2 : 1);
        line.Color = Color.Lerp(from, to, v);
    }

    private Color LineColor(int i)
    {
        if (lineColors.Count == 0)
            return Color.White;
        return lineColors[Math.Min(i, lineColors.Count - 1)];
    }

    private static float ColorDistanceSqr(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B, al = a.A - b.A;
        return r * r + g * g + bl * bl + al * al;
    }

    /// <summary>A delayed call on unscaled time that dies with this controller, so a reloaded scene never runs a stale step.</summary>
    private void After(float seconds, Action<LevelController> step)
    {
        World.Tweens.DelayedCall(seconds, () => step(this), unscaled: true).SetTarget(this);
    }

    protected override void OnDisable()
    {
        World.Tweens.Kill(LINE_TWEEN_ID);
    }
}
