using System.Numerics;
using Orbisk.Board;
using Orbisk.Desktop.Input;
using Orbisk.Desktop.Tests.Window;
using Orbisk.Engine.Hosting;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.TouchPad;

namespace Orbisk.Desktop.Tests.Input;

/// <summary>
/// The game scene driven the way the window's loop drives it: turns on a wall clock, the window's focus,
/// and the mouse button's events as the window reported them since the last turn.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowFramesTests : IDisposable
{
    private const double Turn = 1.0 / 60.0;
    private static readonly MouseButtonEvent[] NoEvents = [];

    private readonly HeadlessHost host = new(seed: 3);
    private readonly WindowFrames frames;
    private double now;

    public WindowFramesTests()
    {
        GameBootstrap.LoadOnBoard(host.World);
        frames = new WindowFrames(host.World, traceInput: true);
        RunTurns(1);
        for (int i = 0; i < 300 && BallController.Inst!.currentBall is null; i++)
            RunTurns(1);
        Assert.NotNull(BallController.Inst!.currentBall);
    }

    public void Dispose() => host.Dispose();

    private static BallController Balls => BallController.Inst!;

    /// <summary>Screen point of the aiming height at world x.</summary>
    private Vector2 AimAt(float x)
    {
        var cursor = ZTouchPad.Inst!.cursorObj!.Transform.Position;
        var camera = Orbisk.Engine.Rendering.Camera.Main!;
        return camera.WorldToScreen(new Vector3(x, cursor.Y, 0f), host.World.Screen);
    }

    private bool RunTurn(IReadOnlyList<MouseButtonEvent> events, Vector2 position, bool held, bool focused = true)
    {
        now += Turn;
        frames.Begin(now, focused, minimised: false);
        frames.ReadPointer(events, position, held);
        return frames.RunFrame(null);
    }

    private void RunTurns(int count, bool focused = true, Vector2 position = default, bool held = false)
    {
        for (int i = 0; i < count; i++)
            RunTurn(NoEvents, position, held, focused);
    }

    [Fact]
    public void TestAPressAndReleaseWithinOneTurnDropTheHeldBallWhereTheClickWas()
    {
        var held = Balls.currentBall!;
        var at = AimAt(-1.5f);

        // Both events came before the turn; the button is already up when the turn looks at it.
        RunTurn([new MouseButtonEvent(true, at), new MouseButtonEvent(false, at)], at, held: false);
        RunTurns(40, position: at);

        Assert.True(held.isFree.Value, "the quick click dropped nothing");
        Assert.NotSame(held, Balls.currentBall);
        Assert.InRange(held.Transform.Position.X, -1.6f, -1.4f);
        var lines = host.LogLines.Select(static l => l.Line).Where(static l => l.StartsWith("Pointer ", StringComparison.Ordinal)).ToList();
        Assert.Equal([$"Pointer down at ({at.X:0}, {at.Y:0})", $"Pointer up at ({at.X:0}, {at.Y:0})"], lines);
    }

    [Fact]
    public void TestWithoutReportedEventsThePolledButtonStillPressesAndReleases()
    {
        var held = Balls.currentBall!;
        var at = AimAt(1f);
        RunTurn(NoEvents, at, held: true);
        RunTurn(NoEvents, at, held: true);
        RunTurn(NoEvents, at, held: false);
        RunTurns(40, position: at);

        Assert.True(held.isFree.Value);
        Assert.InRange(held.Transform.Position.X, 0.9f, 1.1f);
    }

    [Fact]
    public void TestFocusLossFreezesGameTimeAndDropsClicksUntilTheFocusReturns()
    {
        // A ball in mid-fall, so the board has something moving.
        var first = Balls.currentBall!;
        var at = AimAt(0.5f);
        RunTurn([new MouseButtonEvent(true, at), new MouseButtonEvent(false, at)], at, held: false);
        RunTurns(20, position: at);
        Assert.True(first.isFree.Value);
        RunTurns(20, position: at);
        var next = Balls.currentBall;
        Assert.NotNull(next);

        var clock = host.World.Clock;
        var (time, unscaled, frameCount) = (clock.Time, clock.UnscaledTime, clock.FrameCount);
        var fallingAt = first.Transform.Position;
        int saves = host.LogLines.Count(static l => l.Line == "В паузе");

        // Five seconds in the background, with clicks on the window that would drop the next ball.
        var ran = new List<bool>();
        for (int i = 0; i < 300; i++)
        {
            var events = i % 50 == 10 ? new[] { new MouseButtonEvent(true, at), new MouseButtonEvent(false, at) } : NoEvents;
            ran.Add(RunTurn(events, at, held: i % 50 == 11, focused: false));
        }

        Assert.DoesNotContain(true, ran);
        Assert.Equal((time, unscaled, frameCount), (clock.Time, clock.UnscaledTime, clock.FrameCount));
        Assert.Equal(fallingAt, first.Transform.Position);
        Assert.Same(next, Balls.currentBall);
        Assert.Contains(host.LogLines, static l => l.Line == "Window lost focus: the game pauses.");
        // The pause saved the game once, as a phone's pause does.
        Assert.Equal(saves + 1, host.LogLines.Count(static l => l.Line == "В паузе"));
        Assert.True(host.Preferences.HasKey(ZPreferences.KEY_PROGRESS));

        // Back: the game goes on by one ordinary frame; real time took in the whole pause.
        Assert.True(RunTurn(NoEvents, at, held: false));
        Assert.Contains(host.LogLines, static l => l.Line == "Window focused: the game resumes.");
        Assert.InRange(clock.UnscaledDeltaTime, 0.9f * (float)Turn, 1.1f * (float)Turn);
        Assert.InRange(clock.RealDeltaTime, 4.9f, 5.2f);
        RunTurns(30, position: at);
        Assert.True(first.Transform.Position.Y < fallingAt.Y, "the ball did not fall on after the focus came back");
        Assert.Same(next, Balls.currentBall);
        Assert.False(next!.isFree.Value, "a click made in the background dropped the ball");
    }

    [Fact]
    public void TestAPressHeldIntoTheBackgroundIsLetGoAndTheClickThatBringsTheWindowBackDropsNothing()
    {
        var held = Balls.currentBall!;
        var at = AimAt(-1f);
        RunTurn([new MouseButtonEvent(true, at)], at, held: true);
        RunTurns(3, position: at, held: true);
        Assert.True(host.World.Input.PointerHeld);

        // The button comes up while the window is in the background.
        RunTurns(30, focused: false, position: at, held: true);
        RunTurns(30, focused: false, position: at);
        Assert.False(held.isFree.Value, "the ball moved while the game stood still");

        // The release reaches the game when it resumes, as a phone ends the touch: the ball drops.
        RunTurns(60, position: at);
        Assert.True(held.isFree.Value, "the press that went into the background was never let go");

        var next = Balls.currentBall;
        Assert.NotNull(next);
        RunTurns(30, focused: false, position: at);
        // The focusing click: its press came with the focus, its release a few turns later.
        RunTurn([new MouseButtonEvent(true, at)], at, held: true);
        RunTurns(3, position: at, held: true);
        RunTurn([new MouseButtonEvent(false, at)], at, held: false);
        RunTurns(30, position: at);
        Assert.Same(next, Balls.currentBall);
        Assert.False(next!.isFree.Value, "the click that brought the window back dropped the ball");
    }
}
