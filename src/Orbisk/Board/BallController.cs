using System.Collections;
using System.Globalization;
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.Routines;
using Orbisk.Engine.Tweening;
using Orbisk.Services.Internet;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.TouchPad;
using R3;

namespace Orbisk.Board;

/// <summary>
/// Owns every ball of the board: creates the held ball and aims it with the touch pad's cursor, drops it,
/// queues contacts and turns them into merges and combos, and sweeps the board on a fixed step.
/// </summary>
public sealed partial class BallController : Component
{
    public static BallController Inst => World.Current.Scene.Get<BallController>();

    // ---- Settings ----

    /// <summary>Debug: every new ball gets the highest number of its range.</summary>
    public bool isAllMaxBallForDebug;

    /// <summary>Debug: every ball drawn 0.5 larger.</summary>
    public bool isBigBallForDebug;

    /// <summary>Period of the board routine, seconds of scaled time.</summary>
    public float timeDoCollision = 0.05f;

    /// <summary>Merge-range factor of the range scan.</summary>
    public float distanceMergeDefault = 0.7f;

    /// <summary>Duration of merge and level-up animations, seconds.</summary>
    public float timeMergeBall = 0.25f;

    /// <summary>Duration of the spawn animation, and the base of the delay between a drop and the next ball.</summary>
    public float delayCreateNewBallDefault = 0.2f;

    /// <summary>Sphere scale reached at the end of a level-up.</summary>
    public float scaleSphereBall = 0.7f;

    /// <summary>Gravity scale of a free ball.</summary>
    public float gravityScaleBall = 1.5f;

    /// <summary>Radius of the merge explosion query.</summary>
    public float explosionRadius = 10f;

    /// <summary>Base force of the merge explosion.</summary>
    public float explosionForceDefault = 10f;

    /// <summary>How many consecutive numbers a new ball can get.</summary>
    public int countNumBallRangeCanCreate = 4;

    /// <summary>How far the lowest spawn number lies below the level target; also the ball size offset.</summary>
    public int deltaNumber = 10;

    /// <summary>Merges closer together than this many seconds form one combo.</summary>
    public float timeCountCombo = 1.5f;

    /// <summary>Parent of every ball.</summary>
    public GameObject? pathBall;

    /// <summary>Cloned for every ball.</summary>
    public Template? ballPrefab;

    /// <summary>Copied onto each new ball's sphere.</summary>
    public Material? ballMaterial;

    /// <summary>Texture name of the rainbow ball's sphere.</summary>
    public string? rainbowTexture;

    /// <summary>The game world object; its horizontal scale converts the aiming cursor into ball positions.</summary>
    public GameObject? worldTrans;

    // ---- State ----

    /// <summary>Running creation stamp: a new ball takes it and it grows by one; a merge takes two.</summary>
    public int idBallCurrent;

    /// <summary>The ball held for aiming, if any.</summary>
    public Ball? currentBall;

    /// <summary>Merges in the running combo.</summary>
    public int comboValue;

    /// <summary>Current delay between a drop and the next ball; the scene's value is used for the first ball.</summary>
    public float delayCreateNewBall = 0.2f;

    /// <summary>Master switch of the ball logic: while false no touch is handled, no ball made, no contact or scan runs.</summary>
    public readonly ReactiveProperty<bool> isLogicBallActive = new(false);

    /// <summary>Every ball of the board, the held one included, in creation order.</summary>
    public readonly List<Ball> balls = [];

    /// <summary>Pending contact pairs, in report order; made on first use.</summary>
    public List<(Ball First, Ball Second)>? ballCollision;

    /// <summary>A drop has scheduled the next ball and it is not there yet.</summary>
    public bool isWaitNormalSpawn;

    private int stepsToRangeScan;
    private int stepsToOutScan;
    private WaitForSeconds? stepWait;

    private ZTouchPad pad = null!;
    private ZInternet internet = null!;
    private IBoardEffects effects = null!;
    private IComboDisplay combos = null!;
    private ILevelSequence levels = null!;
    private IBoardProgress progress = null!;
    private IBoardExperience experience = null!;

    /// <summary>True while a ball is held and has not been destroyed.</summary>
    private bool IsHolding => currentBall.Exists();

    protected override void Resolve(SceneContext scene)
    {
        pad = scene.Get<ZTouchPad>();
        internet = scene.Get<ZInternet>();
        effects = scene.Get<IBoardEffects>();
        combos = scene.Get<IComboDisplay>();
        levels = scene.Get<ILevelSequence>();
        progress = scene.Get<IBoardProgress>();
        experience = scene.Get<IBoardExperience>();
    }

    // ---- Start-up ----

    /// <summary>Initial state, subscriptions, then the board routine.</summary>
    public void Init()
    {
        SetStart();
        Rx();
        StartRoutine(CrtMain(), nameof(CrtMain));
    }

    /// <summary>Restores the saved balls, schedules the start of the ball logic and starts the fallback spawner.</summary>
    public void SetStart()
    {
        SpawnLoadBalls();
        // The scene's delay, before the connection state recomputes it.
        Tweens.DelayedCall(delayCreateNewBall * 4f, () =>
        {
            CreateBall();
            isLogicBallActive.Value = true;
        }, unscaled: true).SetTarget(this);
        StartRoutine(CrtJustInCaseBallSpawner(), nameof(CrtJustInCaseBallSpawner));
    }

    /// <summary>Follows the touch pad and the connection state, for the controller's lifetime.</summary>
    public void Rx()
    {
        pad.downPos.Where(this, static (_, c) => c.CanAim)
            .Subscribe(this, static (v, c) => c.TouchDown(v)).AddTo(this);
        pad.dragPos.Where(this, static (_, c) => c.CanAim)
            .Subscribe(this, static (v, c) => c.TouchDrag(v)).AddTo(this);
        // The value the pad holds already is no release.
        pad.upPos.Skip(1).Where(this, static (_, c) => c.CanAim)
            .Subscribe(this, static (v, c) => c.TouchUp(v, false)).AddTo(this);

        internet.isConnected
            .Subscribe(this, static (online, c) => c.delayCreateNewBall = online ? c.delayCreateNewBallDefault : c.delayCreateNewBallDefault * 3f)
            .AddTo(this);

        // A new palette recolours the balls in play at once.
        ZPreferences.ballPalette.Skip(1)
            .Subscribe(this, static (_, c) => c.RecolorBalls())
            .AddTo(this);
    }

    private void RecolorBalls()
    {
        foreach (var ball in balls)
        {
            if (ball.Exists())
                ball.ApplyColors(ball.num.Value);
        }
        if (currentBall.Exists() && !balls.Contains(currentBall!))
            currentBall!.ApplyColors(currentBall.num.Value);
    }

    private bool CanAim => IsHolding && isLogicBallActive.Value;

    /// <summary>Recreates the saved balls as free balls at their saved places, oldest first.</summary>
    public void SpawnLoadBalls()
    {
        var saved = progress.RestorableBalls();
        if (saved.Count == 0)
            return;
        if (ballPrefab is null)
        {
            Log.Error("BallController: no ball template to restore the saved balls with.");
            return;
        }
        foreach (var data in saved)
        {
            if (data is null)
                continue;
            var go = ZLab.SpawnObj(ballPrefab, pathBall?.Transform);
            var t = go.Transform;
            t.LocalPosition = new Vector3(data.posX, data.posY, 0f);
            var world = t.Position;
            t.Position = world with { Z = 0f };
            var ball = Register(go);
            if (ball is null)
                continue;
            ball.num.Value = data.num;
            ball.isFree.Value = true;
        }
    }

    /// <summary>Activates and names a fresh clone, gives it its stamp and puts it on the board.</summary>
    private Ball? Register(GameObject go)
    {
        go.SetActive(true);
        go.Name = "Ball_" + idBallCurrent.ToString(CultureInfo.InvariantCulture);
        var ball = go.GetComponent<Ball>();
        if (ball is null)
        {
            Log.Error("BallController: the ball template has no Ball component.");
            World.Destroy(go);
            return null;
        }
        BallBody.AssignMaterial(ball, ballMaterial);
        ball.id = idBallCurrent;
        idBallCurrent++;
        balls.Add(ball);
        return ball;
    }

    // ---- Routines ----

    /// <summary>The board step: contacts every step, the range scan every 4th, the out-of-field scan every 30th.</summary>
    private IEnumerator CrtMain()
    {
        while (true)
        {
            DoCollision();
            if (++stepsToRangeScan >= 4)
            {
                stepsToRangeScan = 0;
                DoFindMergeRange();
            }
            if (++stepsToOutScan >= 30)
            {
                stepsToOutScan = 0;
                DoFindOutBall();
            }
            if (stepWait is null || stepWait.Seconds != timeDoCollision)
                stepWait = new WaitForSeconds(timeDoCollision);
            yield return stepWait;
        }
    }

    /// <summary>Makes a ball when none is held, none is on its way and the logic runs: 1 s after start, then every 5 s.</summary>
    private IEnumerator CrtJustInCaseBallSpawner()
    {
        yield return new WaitForSeconds(1f);
        var wait = new WaitForSeconds(5f);
        while (true)
        {
            if (!IsHolding && isLogicBallActive.Value && !isWaitNormalSpawn)
                CreateBall();
            yield return wait;
        }
    }
}
