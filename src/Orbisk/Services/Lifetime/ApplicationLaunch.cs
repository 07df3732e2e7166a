using Orbisk.Engine.Core;

namespace Orbisk.Services.Lifetime;

/// <summary>
/// What this run of the application has done once: a restart reloads the scene, and what counts launches (the saved
/// launch count, the rate-us opener) must not count it again. Kept with what survives scene loads, so a new run
/// starts anew.
/// </summary>
public sealed class ApplicationLaunch
{
    private readonly HashSet<string> done = new(StringComparer.Ordinal);

    /// <summary>The run's record, made by the first scene that asks.</summary>
    public static ApplicationLaunch Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Persistent.GetOptional<ApplicationLaunch>() ?? world.Persistent.Provide(new ApplicationLaunch());
    }

    /// <summary>True the first time <paramref name="what"/> is asked of this run, false every later time.</summary>
    public bool First(string what) => done.Add(what);

    /// <summary>Whether <paramref name="what"/> was done in this run.</summary>
    public bool Done(string what) => done.Contains(what);
}
