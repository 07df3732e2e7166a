using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;

namespace Orbisk.Desktop.Services;

/// <summary>
/// An unfocused or minimised window is the phone app in the background: the game gets the focus and pause
/// calls a phone would send (focus lost, then paused; on the way back resumed, then focused), the saves they
/// make reach the disk at once, and the loop stops running the game's frames until the window is back.
/// </summary>
internal sealed class BackgroundPause
{
    public bool IsPaused { get; private set; }

    /// <summary>Follows the window's state; true when the game paused or resumed just now.</summary>
    public bool Update(World world, bool focused, bool minimised)
    {
        bool pause = !focused || minimised;
        if (pause == IsPaused)
            return false;
        IsPaused = pause;
        if (pause)
        {
            Log.Info(focused ? "Window minimised: the game pauses." : "Window lost focus: the game pauses.");
            world.SendApplicationFocus(false);
            world.SendApplicationPause(true);
            // The app may never come back from the background: what the pause saved goes to disk now.
            Preferences.Store.Flush();
        }
        else
        {
            Log.Info("Window focused: the game resumes.");
            world.SendApplicationPause(false);
            world.SendApplicationFocus(true);
        }
        return true;
    }
}
