using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Reactive;

namespace Orbisk.Engine.Hosting;

/// <summary>What every host does to start a world: one place, so the desktop and headless hosts agree.</summary>
public static class HostSetup
{
    /// <summary>
    /// Starts <paramref name="world"/> as a fresh "process" on the calling thread: it becomes the thread's current
    /// world, R3's defaults forward to the thread's world (installed once for all), and at the end of any frame
    /// that changed the world's preference store its flush starts (a store on disk writes without making the
    /// frame wait). Everything the game keeps for as long as it runs lives in the world, so nothing is reset.
    /// </summary>
    public static void StartProcess(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ReactiveDefaults.Install();
        World.Current = world;
        var services = PlatformServices.Of(world);
        world.EndOfFrame += () =>
        {
            var store = services.Preferences;
            if (store.IsDirty)
                store.RequestFlush();
        };
    }
}
