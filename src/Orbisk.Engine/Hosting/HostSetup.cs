using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using R3;

namespace Orbisk.Engine.Hosting;

/// <summary>What every host does to start a world: one place, so the desktop and headless hosts agree.</summary>
public static class HostSetup
{
    /// <summary>
    /// Starts a fresh "process": resets process-wide state, makes <paramref name="world"/> current, installs
    /// its R3 providers as defaults, routes subscriber exceptions to the log and, at the end of any frame
    /// that changed the preference store, starts its flush (a store on disk writes without making the frame wait).
    /// </summary>
    public static void StartProcess(World world)
    {
        ProcessState.Reset();
        World.Current = world;
        world.Frames.InstallAsDefaults();
        ObservableSystem.RegisterUnhandledExceptionHandler(static ex => Log.Exception(ex, "Unhandled in a subscriber"));
        world.EndOfFrame += static () =>
        {
            if (Preferences.Store.IsDirty)
                Preferences.Store.RequestFlush();
        };
    }
}
