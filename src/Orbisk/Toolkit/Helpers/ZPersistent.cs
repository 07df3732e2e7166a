using Orbisk.Engine.Core;

namespace Orbisk.Toolkit.Helpers;

/// <summary>For controllers that live for the whole process: the first one stays across scene loads, later copies remove themselves.</summary>
internal static class ZPersistent
{
    /// <summary>
    /// Makes <paramref name="candidate"/> the surviving <paramref name="instance"/> and keeps its object across
    /// scene loads, unless a live one of the same world is there already: then the candidate's object goes,
    /// and callers keep using the first through the static instance. True when the candidate survives.
    /// </summary>
    public static bool Claim<T>(T candidate, ref T? instance) where T : Component
    {
        if (instance is { IsDestroyed: false } first && first != candidate && first.World == candidate.World)
        {
            candidate.World.Destroy(candidate.GameObject);
            return false;
        }
        instance = candidate;
        candidate.World.DontDestroyOnLoad(candidate.GameObject);
        return true;
    }
}
