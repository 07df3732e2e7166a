using System.Globalization;
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Physics;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.Tweening;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.Messaging;
using R3;

namespace Orbisk.Board;

/// <summary>
/// One numbered ball on the board, and the number model of the whole game: a number n stands for 2^n and has
/// a text, a colour and a size.
/// </summary>
public sealed class Ball : Component
{
    /// <summary>Tag of every ball's scene object.</summary>
    public const string BALL_TAG = "ball";

    // Suffixes of the bands 12-19, 20-29, ... 130-139; after them come "aa" to "az", then "ba".
    private static readonly string[] BAND_SUFFIXES = ["K", "M", "B", "T", "q", "Q", "s", "S", "O", "N", "d", "U", "D"];

    /// <summary>The ball number n.</summary>
    public readonly ReactiveProperty<int> num = new(0);

    /// <summary>Creation stamp; the smaller stamp is the older ball.</summary>
    public int id;

    /// <summary>True while the ball is a free body on the board.</summary>
    public readonly ReactiveProperty<bool> isFree = new(false);

    /// <summary>True while the level-up sequence runs.</summary>
    public readonly ReactiveProperty<bool> isLevelUp = new(false);

    /// <summary>A rainbow ball merges with any ball it touches.</summary>
    public readonly ReactiveProperty<bool> isRainbowBall = new(false);

    /// <summary>The current level-up comes from the merge-all boost and starts later.</summary>
    public bool isLevelUpBoost1;


    /// <summary>Shows the number's text.</summary>
    public TextRenderer? text;

    /// <summary>The child sphere; its material colour is the number's colour and its scale animates on its own.</summary>
    public SphereRenderer? meshRenderer;

    public Rigidbody2D? body2D;

    /// <summary>The solid collider; on only while the ball is free or held by the finger.</summary>
    public Collider2D? hardCollider;

    public TrailRenderer? trail;

    // At scale 1 the disc is 0.7 across; a bold digit is about 0.7 of the text height wide.
    private const float MAX_TEXT_HEIGHT = 0.34f;
    private const float TEXT_WIDTH_BUDGET = 0.84f;

    /// <summary>
    /// The smallest a number is drawn, window pixels: on a small window a long number stands out past its small
    /// ball rather than shrink below what reads.
    /// </summary>
    public const float MIN_NUMBER_PIXELS = 12f;

    /// <summary>The number's outline: dark enough to keep 3:1 against the brightest ball colours, which white does not.</summary>
    public static readonly Color NUMBER_OUTLINE = new(0f, 0f, 0f, 0.62f);

    /// <summary>The outline's width as a share of the number's height: a pixel or more at the smallest size.</summary>
    public const float NUMBER_OUTLINE_WIDTH = 0.1f;

    // The board's pixels per world unit the number was last sized for.
    private float sizedFor = -1f;

    /// <summary>The colour-safe palette from number 1 (2) to 12 (4K).</summary>
    private static readonly Color[] COLOR_SAFE =
    [
        Color.FromHex("#FCAB14"), // amber
        Color.FromHex("#4C5AF7"), // blue
        Color.FromHex("#E1FE77"), // lime
        Color.FromHex("#D30263"), // crimson
        Color.FromHex("#82CDFF"), // sky
        Color.FromHex("#D0451B"), // burnt orange
        Color.FromHex("#CDDA81"), // pale olive
        Color.FromHex("#A91E9B"), // purple
        Color.FromHex("#FEABCB"), // pink
        Color.FromHex("#0A8D7D"), // teal
        Color.FromHex("#CEFFBD"), // mint
        Color.FromHex("#9E312D"), // brick
    ];

    /// <summary>The strongest burst a merge shows with reduced motion.</summary>
    public const int REDUCED_MOTION_BURST = 1;

    private bool showsRainbow;
    private BallController controller = null!;
    private ILevelSequence levels = null!;
    private IBoardEffects effects = null!;

    private float TimeMergeBall => controller.timeMergeBall;

    protected override void Resolve(SceneContext scene)
    {
        controller = scene.Get<BallController>();
        levels = scene.Get<ILevelSequence>();
        effects = scene.Get<IBoardEffects>();
    }

    protected override void Start()
    {
        num.Subscribe(this, static (n, b) => b.SetViewBall(n)).AddTo(this);
        Observable.EveryValueChanged(this, static b => b.Transform.EulerAngles.Z, World.Frames.Update)
            .Subscribe(this, static (z, b) => b.KeepTextUpright(z))
            .AddTo(this);
        isLevelUp.Where(static v => v).Subscribe(this, static (_, b) => b.LevelUp()).AddTo(this);
        isFree.Subscribe(this, static (free, b) => b.SetFreeMode(free)).AddTo(this);
        isRainbowBall.Subscribe(this, static (rainbow, b) => b.SetRainbowLook(rainbow)).AddTo(this);
    }

    private void KeepTextUpright(float z)
    {
        if (isLevelUp.Value || text is null)
            return;
        text.Transform.LocalRotationZ = -z;
    }

    private void SetFreeMode(bool free)
    {
        if (hardCollider is not null)
            hardCollider.Enabled = free;
        if (body2D is null)
            return;
        if (free)
        {
            body2D.BodyType = RigidbodyType2D.Dynamic;
            body2D.GravityScale = controller.gravityScaleBall;
        }
        else
        {
            body2D.BodyType = RigidbodyType2D.Kinematic;
            body2D.GravityScale = 0f;
            body2D.Velocity = Vector2.Zero;
        }
    }

    private void SetRainbowLook(bool rainbow)
    {
        var material = meshRenderer?.Material;
        if (rainbow)
        {
            showsRainbow = true;
            if (material is not null)
                material.MainTexture = controller.rainbowTexture;
            SetViewBall(levels.CurrentLevel + levels.StartNumBallTarget - 1);
            if (material is not null)
                material.MainTextureScale = new Vector2(2.5f, 0f);
            return;
        }
        if (material is not null)
            material.MainTexture = null;
        if (showsRainbow)
        {
            // Redraw the plain look even when the number that follows equals the one already held.
            showsRainbow = false;
            SetViewBall(num.Value);
        }
    }

    /// <summary>Redraws the ball for number <paramref name="n"/>: text, colours, trail and size.</summary>
    public void SetViewBall(int n)
    {
        if (text is not null)
            text.Text = GetTextNumber(n);
        ApplyColors(n);
        var material = meshRenderer?.Material;
        float scale = GetScaleNumber(n, DisplayDelta(levels, controller), controller.isBigBallForDebug);
        Transform.LocalScale = new Vector3(scale, scale, scale);
        if (isRainbowBall.Value)
        {
            if (material is not null)
                material.Color = Color.White;
            if (trail is not null)
            {
                trail.StartColor = ZLab.Alpha(Color.White, 0.9f);
                trail.EndColor = ZLab.Alpha(Color.White, 0f);
            }
            if (text is not null)
                text.Text = "";
            Transform.LocalScale = new Vector3(1.4f, 1.4f, 1.4f);
        }
        if (trail is not null)
            trail.WidthMultiplier = Transform.LocalScale.X * 0.65f;
        SizeNumber();
    }

    protected override void LateUpdate()
    {
        // A window of another size shows the board larger or smaller: the number keeps its least size in pixels.
        if (text is not null && BoardPixelsPerUnit() != sizedFor)
            SizeNumber();
    }

    private void SizeNumber()
    {
        if (text is null)
            return;
        sizedFor = BoardPixelsPerUnit();
        text.FontSize = NumberHeight(text.Text.Length, Transform.LocalScale.Y, sizedFor);
    }

    private float BoardPixelsPerUnit() => Camera.Main is { } camera ? camera.PixelsPerUnit(World.Screen) : 0f;

    /// <summary>Colours the sphere and the trail for number <paramref name="n"/> in the palette in force; a rainbow ball keeps its white.</summary>
    public void ApplyColors(int n)
    {
        if (isRainbowBall.Value)
            return;
        var c = GetColorNumber(n);
        if (meshRenderer?.Material is { } material)
            material.Color = c;
        if (trail is not null)
        {
            trail.StartColor = ZLab.Alpha(c, 0.5f);
            trail.EndColor = ZLab.Alpha(c, 0f);
        }
    }

    /// <summary>Text height at ball scale 1: short texts large, long ones shrunk to stay inside the disc.</summary>
    public static float TextHeightFor(int length) => MathF.Min(MAX_TEXT_HEIGHT, TEXT_WIDTH_BUDGET / Math.Max(1, length));

    /// <summary>
    /// The number's text height at ball scale 1 for a ball of <paramref name="ballScale"/> on a board of
    /// <paramref name="pixelsPerUnit"/> window pixels per world unit: the height that fits the disc, but never
    /// under <see cref="MIN_NUMBER_PIXELS"/> on the window (0 pixels per unit: none known, the fitting height).
    /// </summary>
    public static float NumberHeight(int length, float ballScale, float pixelsPerUnit)
    {
        float fitting = TextHeightFor(length);
        if (!(pixelsPerUnit > 0f) || !(ballScale > 0f))
            return fitting;
        return MathF.Max(fitting, MIN_NUMBER_PIXELS / (pixelsPerUnit * ballScale));
    }

    // ---- Contacts ----

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (OtherBall(other) is { } ball && ball.num.Value == num.Value && isFree.Value && ball.isFree.Value)
            controller.AddCollision(this, ball);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        controller.OnBallContact(this);
        if (OtherBall(collision.Collider) is { } ball && isFree.Value && ball.isFree.Value
            && (ball.num.Value == num.Value || isRainbowBall.Value))
            controller.AddCollision(this, ball);
    }

    /// <summary>The ball behind a contact, when the ball logic is on and the other body is a ball.</summary>
    private Ball? OtherBall(Collider2D other)
    {
        if (!controller.isLogicBallActive.Value)
            return null;
        var go = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (!go.CompareTag(BALL_TAG) || !go.TryGetComponent<Ball>(out var ball) || ball == this)
            return null;
        return ball;
    }

    // ---- Level-up ----

    private void LevelUp()
    {
        float t = TimeMergeBall;
        if (isLevelUpBoost1)
            Tweens.DelayedCall(t, RunLevelUp, unscaled: true).SetTarget(this);
        else
            RunLevelUp();
    }

    private void RunLevelUp()
    {
        float t = TimeMergeBall;
        // The number's spin is one of the swirls reduced motion leaves out; the pop and the burst still show the merge.
        if (text is not null && !ZPreferences.reducedMotion.Value)
            text.Transform.TweenLocalRotateZ(-359f, t).SetEase(Ease.InQuad);
        if (meshRenderer is not null)
        {
            var sphere = meshRenderer.Transform;
            sphere.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);
            float rest = controller.scaleSphereBall;
            sphere.TweenScale(new Vector3(rest, rest, rest), t).SetEase(Ease.OutElastic);
        }
        Tweens.DelayedCall(t * 0.5f, () =>
        {
            controller.ExplosionBall(this);
            ShowParticleEffect();
            controller.PlayMerge(isRainbowBall.Value ? levels.StartNumBallTarget + levels.CurrentLevel - 1 : num.Value + 1);
        }, unscaled: true).SetTarget(this);
        Tweens.DelayedCall(t, FinishLevelUp, unscaled: true).SetTarget(this);
    }

    private void FinishLevelUp()
    {
        isLevelUp.Value = false;
        isLevelUpBoost1 = false;
        // The spin runs on the game's time and this on unscaled time: a window that stops the game (the level-up
        // window a merge can open) leaves the spin part way. Upright is kept only when the ball turns, and a
        // resting ball does not: it would show its number turned until it next rolled.
        if (text is not null)
        {
            World.Tweens.KillTarget(text.Transform);
            KeepTextUpright(Transform.EulerAngles.Z);
        }
        if (isRainbowBall.Value)
        {
            isRainbowBall.Value = false;
            num.Value = levels.StartNumBallTarget + levels.CurrentLevel - 1;
        }
        else
        {
            num.Value++;
        }
        MessageBroker.Publish(MsgBase.Create(this, ZShareData.MSG_BALL_LEVELUP, this));
    }

    private void ShowParticleEffect()
    {
        int combo = controller.comboValue;
        // With reduced motion a long combo's burst stays small: it still marks where the merge was.
        int index = Mathf.Clamp((combo - 1) / 2, 0, ZPreferences.reducedMotion.Value ? REDUCED_MOTION_BURST : 4);
        var color = meshRenderer?.Material.Color ?? GetColorNumber(num.Value);
        effects.ShowParticleEffect(index, Transform.Position, color, Transform.LocalScale.X);
    }

    // ---- Exits ----

    /// <summary>The absorbed ball of a merge: shrinks while flying to <paramref name="globalPos"/>, then goes.</summary>
    public void SuicideMove(Vector3 globalPos)
    {
        isFree.Value = false;
        float t = TimeMergeBall * 0.5f;
        if (trail is not null)
            trail.WidthMultiplier = Transform.LocalScale.X * 0.4f;
        try
        {
            float to = 0.4f * Transform.LocalScale.X;
            Transform.TweenScale(new Vector3(to, to, to), t).OnComplete(() =>
            {
                if (GameObject.Exists())
                    DestroyBall(true);
            });
            Transform.TweenMove(globalPos, t);
        }
        catch (Exception)
        {
            // The ball may already be gone; nothing is left to animate.
        }
    }

    /// <summary>The absorbed ball of a merge-all boost: a bounce of the sphere, then <see cref="SuicideMove"/>.</summary>
    public void VisualBoost1(Vector3 globalPos)
    {
        isFree.Value = false;
        if (meshRenderer is null)
        {
            SuicideMove(globalPos);
            return;
        }
        try
        {
            meshRenderer.Transform.TweenScale(new Vector3(1.4f, 1.4f, 1.4f), TimeMergeBall)
                .SetEase(Ease.OutBounce)
                .OnComplete(() => SuicideMove(globalPos));
        }
        catch (Exception)
        {
            // The ball may already be gone; nothing is left to animate.
        }
    }

    /// <summary>Removal on a continue: the sphere bounces, the ball shrinks, bursts and goes.</summary>
    public void VisualDestroyForContinue(float timeA)
    {
        isFree.Value = false;
        try
        {
            var sphere = meshRenderer?.Transform ?? Transform;
            sphere.TweenScale(new Vector3(1.4f, 1.4f, 1.4f), timeA * 0.5f)
                .SetEase(Ease.OutBounce)
                .OnComplete(() =>
                {
                    if (!GameObject.Exists())
                        return;
                    float to = 0.2f * Transform.LocalScale.X;
                    Transform.TweenScale(new Vector3(to, to, to), timeA * 0.5f).OnComplete(() =>
                    {
                        ShowParticleEffect();
                        if (GameObject.Exists())
                            DestroyBall(true);
                    });
                });
        }
        catch (Exception)
        {
            // The ball may already be gone; nothing is left to animate.
        }
    }

    /// <summary>Deactivates the ball at once and destroys it <c>timeMergeBall</c> seconds later.</summary>
    public void DestroyBall(bool isGame)
    {
        _ = isGame;
        GameObject.SetActive(false);
        World.Destroy(GameObject, TimeMergeBall);
    }

    /// <summary>Puts the ball at <paramref name="pos"/> at once, or moves it there over <paramref name="timeMove"/> seconds.</summary>
    public void SetPos(Vector3 pos, float timeMove)
    {
        if (timeMove <= 0f)
            Transform.Position = pos;
        else
            Transform.TweenMove(pos, timeMove);
    }

    // ---- Number model ----

    /// <summary>The text of number n: 2^k as a single-precision float followed by the suffix of its band.</summary>
    public static string GetTextNumber(int n)
    {
        int k;
        string suffix;
        if (n <= 11)
        {
            k = n;
            suffix = "";
        }
        else if (n <= 19)
        {
            k = n - 10;
            suffix = "K";
        }
        else if (n <= 139)
        {
            int band = n / 10;
            k = n - band * 10;
            suffix = BAND_SUFFIXES[band - 1];
        }
        else if (n <= 399)
        {
            int j = (n - 140) / 10;
            k = n - (140 + 10 * j);
            suffix = "a" + (char)('a' + j);
        }
        else
        {
            k = n - 400;
            suffix = "ba";
        }
        // Seven significant digits, then exponent form, as the single-precision general format always did.
        return MathF.Pow(2f, k).ToString("G7", CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>The colour of number n in the player's palette (the standard one without a world).</summary>
    public static Color GetColorNumber(int n) =>
        GetColorNumber(n, World.HasCurrent ? ZPreferences.ballPalette.Value : BallPalette.Standard);

    /// <summary>
    /// The colour of number n in <paramref name="palette"/>. Standard: 1 is red and each step turns the hue by 43°.
    /// Colour-safe: twelve colours that come round again, neighbours alternating between light and deep and
    /// moving between the warm and the cool side, so numbers next to each other differ in lightness as well as
    /// in hue, and stay apart for the common red-green deficiencies (tools/palette_preview.cs shows them).
    /// </summary>
    public static Color GetColorNumber(int n, BallPalette palette)
    {
        if (palette == BallPalette.ColorSafe)
            return COLOR_SAFE[((n - 1) % COLOR_SAFE.Length + COLOR_SAFE.Length) % COLOR_SAFE.Length];
        // Truncating remainder, as in integer arithmetic: it keeps the sign of the dividend.
        float h = (43 * n - 43) % 360 / 360f;
        return Color.HsvToRgb(h, 1f, 1f);
    }

    /// <summary>
    /// The scale of number n when the smallest numbers in play lie <paramref name="delta"/> above 1; the ball
    /// controller's debug switch draws every ball 0.5 larger.
    /// </summary>
    public static float GetScaleNumber(int n, int delta) =>
        // A rule of the number model: it holds without a board too, and then no debug switch is on.
        GetScaleNumber(n, delta, World.HasCurrent && World.Current.Scene.GetOptional<BallController>() is { isBigBallForDebug: true });

    /// <summary>The scale of number n when the smallest numbers in play lie <paramref name="delta"/> above 1, 0.5 larger when <paramref name="big"/>.</summary>
    public static float GetScaleNumber(int n, int delta, bool big)
    {
        float a = Mathf.Clamp((n - delta - 1) * 0.1f, 0f, 2f);
        return 1f + MathF.Pow(a, 0.9f) + delta * 0.002f + (big ? 0.5f : 0f);
    }

    /// <summary>The size offset of the scene's current level: the numbers at or below it draw at the smallest size.</summary>
    public static int DisplayDelta() =>
        DisplayDelta(World.Current.Scene.Get<ILevelSequence>(), World.Current.Scene.Get<BallController>());

    /// <summary>The size offset of <paramref name="levels"/>' current level, with the spawn range of <paramref name="balls"/>.</summary>
    public static int DisplayDelta(ILevelSequence levels, BallController balls)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(balls);
        return Mathf.Clamp(levels.CurrentLevel + levels.StartNumBallTarget - balls.deltaNumber - 1, 0, 9999);
    }
}
