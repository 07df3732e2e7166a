using Orbisk.Engine.Core;

namespace Orbisk.Services.Lifetime;

/// <summary>
/// For controllers that live for the whole run: the first one stays across scene loads and is provided to the
/// world's persistent context, so every scene hands it to the parts that need it; the copies later scenes bring
/// remove themselves and provide nothing.
/// </summary>
public static class ZPersistent
{
    /// <summary>
    /// Keeps <paramref name="candidate"/> as the run's <typeparamref name="T"/> unless a live one is there already,
    /// in which case the candidate's object goes. The scene builder claims a controller as it places it, so the
    /// scene built with it resolves it; the controller claims itself again when it wakes (the same answer).
    /// True when the candidate is the one that stays.
    /// </summary>
    public static bool Claim<T>(T candidate) where T : Component
    {
        ArgumentNullException.ThrowIfNull(candidate);
        var world = candidate.World;
        if (world.Persistent.GetOptional<T>() is { } first)
        {
            if (ReferenceEquals(first, candidate))
                return true;
            world.Destroy(candidate.GameObject);
            return false;
        }
        world.DontDestroyOnLoad(candidate.GameObject);
        world.Persistent.Provide(candidate);
        return true;
    }

    /// <summary>Whether <paramref name="candidate"/> is the run's <typeparamref name="T"/>.</summary>
    public static bool IsKept<T>(T candidate) where T : Component =>
        ReferenceEquals(candidate.World.Persistent.GetOptional<T>(), candidate);
}
