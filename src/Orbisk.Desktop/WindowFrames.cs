using System.Numerics;
using Orbisk.Desktop.Input;
using Orbisk.Desktop.Services;
using Orbisk.Engine.Core;

namespace Orbisk.Desktop;

/// <summary>
/// The game's side of each turn of the window's loop, kept apart from Raylib so it can be tested: the
/// window's focus decides whether the game is in the background, the mouse becomes the pointer, and the
/// game's frame runs with the wall clock's delta. In the background no frame runs, so game time, unscaled
/// time, routines, tweens and physics all stand still; real time is the wall clock and takes in the pause
/// at the first frame after it, which itself advances the game by one ordinary frame only.
/// </summary>
internal sealed class WindowFrames(World world, bool traceInput)
{
    private readonly BackgroundPause pause = new();
    private readonly DesktopPointer pointer = new(traceInput);
    private double lastTurn = double.NaN;
    private double lastFrame = double.NaN;
    private float lastFrameDelta;
    private bool pausedLastTurn;

    public bool IsPaused => pause.IsPaused;

    /// <summary>Seconds of wall clock since the previous turn (a frame or a paused turn); 0 on the first.</summary>
    public float TurnDelta { get; private set; }

    /// <summary>Starts a turn at <paramref name="now"/> seconds of wall clock with the window's focus.</summary>
    public void Begin(double now, bool focused, bool minimised)
    {
        TurnDelta = double.IsNaN(lastTurn) ? 0f : (float)(now - lastTurn);
        lastTurn = now;
        pausedLastTurn = pause.IsPaused;
        pause.Update(world, focused, minimised);
    }

    /// <summary>The pointer for this turn: the button's events since the last turn, where it is and whether it is down.</summary>
    public void ReadPointer(IReadOnlyList<MouseButtonEvent> events, Vector2 position, bool held) =>
        pointer.Read(world.Input, events, position, held, pause.IsPaused);

    /// <summary>Runs the game's frame unless it is in the background; false when it stood still.</summary>
    public bool RunFrame(Action? render)
    {
        if (pause.IsPaused)
            return false;
        float real = double.IsNaN(lastFrame) ? TurnDelta : (float)(lastTurn - lastFrame);
        // Coming back from the background, the game goes on where it stood, by one ordinary frame.
        float delta = pausedLastTurn ? MathF.Min(TurnDelta, lastFrameDelta) : TurnDelta;
        lastFrame = lastTurn;
        lastFrameDelta = delta;
        world.RunFrame(delta, real, render);
        return true;
    }
}
