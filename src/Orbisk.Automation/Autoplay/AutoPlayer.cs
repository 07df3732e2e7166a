using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.UI;
using Orbisk.Hud;
using Orbisk.Levels;
using Orbisk.Screens.Policy;
using Orbisk.Screens.Rating;
using Orbisk.Screens.Result;
using Orbisk.Screens.Start;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.TouchPad;

namespace Orbisk.Automation.Autoplay;

/// <summary>
/// A simple player with one finger. It only decides where the pointer is and whether it is pressed, and
/// the host feeds that to the game as it would the mouse: wait for a held ball, press on it, drag to a
/// random x inside the well, release, wait for the next ball; when the game is lost, every other time tap
/// continue to watch a rewarded video, otherwise (or when no video comes) the restart button once it shows;
/// close a full-screen advert once its close control is there; once, after a while, buy the smallest coin
/// pack in the shop through the store's dialog. Coins are played by <see cref="ProgressionPlayer"/>:
/// level-up rewards collected, boosts bought now and then. It reads the game's state to know where things
/// are but never acts on the game directly. Between balls it answers the screens a player meets first: it
/// accepts the privacy policy, presses "play" on the title and declines the rate-us popups.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Half the range of x the player aims at when the scene gives no aiming limit.</summary>
    public const float DefaultHalfRange = 2.4f;

    /// <summary>Give up waiting for the next ball after this long and look again (the fallback spawner's period).</summary>
    public const float WaitNextLimit = 6f;

    /// <summary>How long a lost game is looked at before the restart button is tapped (it shows after 2 s).</summary>
    public const float LostPause = 3f;

    /// <summary>How long a screen's button is looked at before it is tapped, and between taps.</summary>
    public const float MenuPause = 0.6f;

    // Tapped whenever on screen, the first found first: the policy popup lies over the title.
    // The rate-us popups are declined, so the game's time goes on.
    private readonly List<ZButton> foundButtons = [];

    private static readonly string[] MenuActions = [PolicyAccept.BTN_ACCEPT, RateUs.BTN_QUIT, RateUsTemplates.ACTION_DECLINE, StartScreen.ACTION_PLAY];


    private readonly Random random;
    private readonly AdvertWatcher adverts;
    private readonly ShopVisit shopVisit = new();
    private readonly ProgressionPlayer progression;
    private bool continueTried;
    // Every other lost game is continued through a video, the first one included.
    private bool continueThisGame = true;
    private Phase phase = Phase.WaitBall;
    private float phaseTime;
    private float menuTime;
    private float thinkTime;
    private float dragTime;
    private Ball? aimed;
    private Vector2 pressAt;
    private float targetX;

    public AutoPlayer(int seed)
    {
        random = new Random(seed);
        adverts = new AdvertWatcher(random);
        progression = new ProgressionPlayer(random);
    }

    private enum Phase
    {
        WaitBall,
        Press,
        Drag,
        Hold,
        WaitNext,
        Lost,
        TapRestart,
        TapContinue,
        TapMenu,
    }

    /// <summary>Where the finger is, in window pixels (y down).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Whether the finger is on the screen.</summary>
    public bool Held { get; private set; }

    /// <summary>Releases made so far: each one a drop attempt.</summary>
    public int Releases { get; private set; }

    /// <summary>Taps on a restart button after a lost game.</summary>
    public int Restarts { get; private set; }

    /// <summary>Taps on the lose panel's continue button.</summary>
    public int ContinueTaps { get; private set; }

    /// <summary>
    /// Decides the pointer for the coming frame, <paramref name="delta"/> seconds of real (unscaled) time
    /// after the previous one, so paused windows do not stop the player from waiting.
    /// </summary>
    public void Update(World world, float delta)
    {
        ArgumentNullException.ThrowIfNull(world);
        phaseTime += delta;
        var finger = Position;
        if (adverts.Update(world, delta, ref finger, out bool pressing))
        {
            // An advert covers the game: whatever the finger was doing is over.
            Position = finger;
            Held = pressing;
            if (phase is Phase.Press or Phase.Drag or Phase.Hold)
                Enter(Phase.WaitNext);
            phaseTime = 0f;
            return;
        }
        var controller = BallController.Inst;
        var held = controller?.currentBall;
        bool ballReady = controller is not null && controller.isLogicBallActive.Value && held is { IsDestroyed: false };
        bool lost = LevelController.Inst is { } level && level.isLose.Value;
        if (progression.Update(world, delta, phase == Phase.WaitBall && ballReady && !lost, ref finger, out bool tapping))
        {
            // The level-up window or a boost takes the finger: a ball held on the way goes down as it lifts.
            if (Held && phase is Phase.Press or Phase.Drag or Phase.Hold)
            {
                Releases++;
                Enter(Phase.WaitNext);
            }
            Position = finger;
            Held = tapping;
            return;
        }
        if (shopVisit.Update(world, delta, Releases, idle: phase == Phase.WaitBall && ballReady && !lost, ref finger, out bool shopping))
        {
            Position = finger;
            Held = shopping;
            phaseTime = 0f;
            return;
        }
        if (lost && phase is not (Phase.Lost or Phase.TapRestart or Phase.TapContinue or Phase.TapMenu))
        {
            Held = false;
            continueTried = false;
            Enter(Phase.Lost);
        }

        menuTime += delta;
        if (phase is Phase.WaitBall or Phase.WaitNext or Phase.Lost && menuTime >= MenuPause && TryButton(world, MenuActions, out var menu))
        {
            Position = menu;
            Held = true;
            menuTime = 0f;
            Enter(Phase.TapMenu);
            return;
        }

        switch (phase)
        {
            case Phase.TapMenu:
                if (phaseTime >= 0.1f)
                {
                    Held = false;
                    Enter(Phase.WaitNext);
                }
                return;

            case Phase.Lost:
                if (!lost)
                {
                    Enter(Phase.WaitNext);
                    return;
                }
                if (phaseTime < LostPause)
                    return;
                if (!continueTried)
                {
                    continueTried = true;
                    bool tryIt = continueThisGame;
                    continueThisGame = !continueThisGame;
                    if (tryIt && TryButton(world, HudController.ACTION_CONTINUE, out var cont))
                    {
                        Position = cont;
                        Held = true;
                        ContinueTaps++;
                        Enter(Phase.TapContinue);
                        return;
                    }
                }
                if (!TryRestartButton(world, out var button))
                    return;
                Position = button;
                Held = true;
                Enter(Phase.TapRestart);
                return;

            case Phase.TapRestart:
                if (phaseTime >= 0.1f)
                {
                    Held = false;
                    Restarts++;
                    // Give the scene time to reload; try again if the game is still lost then.
                    Enter(lost ? Phase.Lost : Phase.WaitNext);
                }
                return;

            case Phase.TapContinue:
                if (phaseTime >= 0.1f)
                {
                    // The video starts, or a toast says there is none; either way look again from the lost state.
                    Held = false;
                    Enter(lost ? Phase.Lost : Phase.WaitNext);
                }
                return;

            case Phase.WaitBall:
                if (!ballReady)
                {
                    phaseTime = 0f;
                    return;
                }
                if (!ReferenceEquals(aimed, held))
                {
                    // A fresh ball: let its spawn animation play, then think a moment.
                    aimed = held;
                    phaseTime = 0f;
                    thinkTime = 0.25f + (float)random.NextDouble() * 0.5f;
                }
                if (phaseTime < thinkTime || !TryScreen(world, held!.Transform.Position, out pressAt) || !ReachesPad(world, pressAt))
                    return;
                targetX = PickTargetX();
                Position = pressAt;
                Held = true;
                Enter(Phase.Press);
                return;

            case Phase.Press:
                if (!StillAiming(ballReady, held))
                    return;
                if (phaseTime >= 0.05f)
                {
                    dragTime = 0.12f + (float)random.NextDouble() * 0.25f;
                    Enter(Phase.Drag);
                }
                return;

            case Phase.Drag:
                if (!StillAiming(ballReady, held))
                    return;
                float t = Math.Clamp(phaseTime / dragTime, 0f, 1f);
                if (TryScreen(world, new Vector3(targetX, 0f, 0f), out var target))
                    Position = new Vector2(pressAt.X + (target.X - pressAt.X) * t, pressAt.Y);
                if (t >= 1f)
                    Enter(Phase.Hold);
                return;

            case Phase.Hold:
                if (!StillAiming(ballReady, held))
                    return;
                if (phaseTime >= 0.05f)
                {
                    Held = false;
                    Releases++;
                    Enter(Phase.WaitNext);
                }
                return;

            case Phase.WaitNext:
                // The next ball is one that is not the one just dropped; give up after a while (a level change,
                // a lost game) and take whatever comes.
                if ((ballReady && !ReferenceEquals(held, aimed)) || phaseTime >= WaitNextLimit)
                    Enter(Phase.WaitBall);
                return;
        }
    }

    /// <summary>Lets go when the ball went away mid-gesture (a level change, a lost game); true while it is still aimed.</summary>
    private bool StillAiming(bool ballReady, Ball? held)
    {
        if (ballReady && ReferenceEquals(held, aimed))
            return true;
        Held = false;
        Enter(Phase.WaitNext);
        return false;
    }

    private void Enter(Phase next)
    {
        phase = next;
        phaseTime = 0f;
    }

    /// <summary>A uniformly random world x inside the range the held ball may take.</summary>
    private float PickTargetX()
    {
        var (min, max) = AimRange();
        return min + (float)random.NextDouble() * (max - min);
    }

    /// <summary>
    /// The current segment's left aiming limit and its mirror image (where the pad's clamp comes from), else
    /// the pad's clamp when it is given in world units, else a default range about the middle.
    /// </summary>
    private static (float Min, float Max) AimRange()
    {
        if (LevelController.Inst?.levelCurrent is { IsDestroyed: false } level && level.leftClampXTrans is { IsDestroyed: false } left)
        {
            float centre = level.Transform.Position.X;
            float half = MathF.Abs(left.Transform.Position.X - centre);
            if (half > 0.01f)
                return (centre - half, centre + half);
        }
        // In local mode the clamp is in the cursor's own frame, not the world's.
        if (ZTouchPad.Inst is { isGlobalPosition: true } pad && pad.rangeClampX.LengthSquared() >= 1e-10f)
            return (MathF.Min(pad.rangeClampX.X, pad.rangeClampX.Y), MathF.Max(pad.rangeClampX.X, pad.rangeClampX.Y));
        return (-DefaultHalfRange, DefaultHalfRange);
    }

    /// <summary>The centre of a restart button that is on screen (the lose panel's or the result window's).</summary>
    private bool TryRestartButton(World world, out Vector2 screen) =>
        TryButton(world, HudController.ACTION_RESTART, out screen) || TryButton(world, ResultScreen.ACTION_RESTART, out screen);

    private bool TryButton(World world, string action, out Vector2 screen) => TryButton(world, [action], out screen);

    /// <summary>
    /// The centre of an interactable button a tap would reach, with one of the actions, in the actions' order. Asked every
    /// frame while the player waits, so the search reuses its list: the player's garbage would be the game's collections.
    /// </summary>
    private bool TryButton(World world, ReadOnlySpan<string> actions, out Vector2 screen)
    {
        var buttons = foundButtons;
        world.FindObjectsByType(buttons);
        foreach (string action in actions)
        {
            foreach (var b in buttons)
            {
                if (b.actionName != action || !b.IsActiveAndEnabled)
                    continue;
                if ((b.btn is { } button && !button.IsInteractable()) || b.GetComponent<RectTransform>() is not { } rect)
                    continue;
                // Not one under another screen.
                var centre = rect.WorldRect.Center;
                if (b.btn is not null && !ReferenceEquals(PointerRouter.FindHandler<Button>(world.Pointer.Raycast(centre)), b.btn))
                    continue;
                screen = UiSystem.For(world).Viewport.CanvasToScreen(centre);
                return true;
            }
        }
        screen = default;
        return false;
    }

    /// <summary>Whether a press there lands on the touch pad, not on a screen over the board.</summary>
    private static bool ReachesPad(World world, Vector2 screen)
    {
        var canvas = UiSystem.For(world).Viewport.ScreenToCanvas(screen);
        return PointerRouter.FindHandler<ZTouchPad>(world.Pointer.Raycast(canvas)) is not null;
    }

    private static bool TryScreen(World world, Vector3 worldPoint, out Vector2 screen)
    {
        if (Camera.Main is not { } camera)
        {
            screen = default;
            return false;
        }
        screen = camera.WorldToScreen(worldPoint, world.Screen);
        return float.IsFinite(screen.X) && float.IsFinite(screen.Y);
    }
}
