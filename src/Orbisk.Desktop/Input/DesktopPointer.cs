using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Desktop.Input;

/// <summary>
/// The mouse as the game's finger, once a frame: every press and release the window reported since the last
/// frame goes to the game in order (the game gives each its own frame), then where the pointer is now.
/// While the game is paused (the window in the background) nothing reaches it: a held pointer is let go,
/// clicks are dropped, and a button still down when the game resumes counts only once it has been released.
/// </summary>
internal sealed class DesktopPointer(bool trace)
{
    private bool ignoreUntilReleased;
    private bool wasPaused;

    /// <param name="input">The world's input.</param>
    /// <param name="events">The button's presses and releases since the last frame, oldest first; empty when they are not reported.</param>
    /// <param name="position">Where the pointer is now, in window pixels.</param>
    /// <param name="held">Whether the button is down now.</param>
    /// <param name="paused">Whether the game stands still in the background.</param>
    public void Read(InputState input, IReadOnlyList<MouseButtonEvent> events, Vector2 position, bool held, bool paused)
    {
        if (paused)
        {
            // As a phone ends a touch when the app leaves the screen; the game sees it when it resumes.
            if (!wasPaused && input.PointerHeldAfterQueue)
                Report(input, new MouseButtonEvent(false, input.PointerPosition));
            wasPaused = true;
            Ignore(events, "the game is in the background");
            return;
        }
        if (wasPaused)
        {
            // The events that came with the focus belong to the click that brought the window back.
            wasPaused = false;
            ignoreUntilReleased = held;
            Ignore(events, "the click brought the window back");
            input.MovePointer(position);
            return;
        }

        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (ignoreUntilReleased)
            {
                if (!e.Pressed)
                    ignoreUntilReleased = false;
                Trace(e, "the click brought the window back");
                continue;
            }
            Report(input, e);
        }
        if (ignoreUntilReleased && !held)
            ignoreUntilReleased = false;
        // Events, when reported, match the polled state; without them (or if one slipped) the state decides.
        if (!ignoreUntilReleased && held != input.PointerHeldAfterQueue)
            Report(input, new MouseButtonEvent(held, position));
        input.MovePointer(position);
    }

    private void Report(InputState input, MouseButtonEvent e)
    {
        if (e.Pressed == input.PointerHeldAfterQueue)
            return;
        if (e.Pressed)
            input.PressPointer(e.Position);
        else
            input.ReleasePointer(e.Position);
        Trace(e, null);
    }

    private void Ignore(IReadOnlyList<MouseButtonEvent> events, string why)
    {
        for (int i = 0; i < events.Count; i++)
            Trace(events[i], why);
    }

    private void Trace(MouseButtonEvent e, string? ignoredBecause)
    {
        if (!trace)
            return;
        string line = $"Pointer {(e.Pressed ? "down" : "up")} at ({e.Position.X:0}, {e.Position.Y:0})";
        Log.Info(ignoredBecause is null ? line : $"{line} ignored: {ignoredBecause}");
    }
}
