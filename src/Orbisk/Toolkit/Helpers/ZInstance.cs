using Orbisk.Engine.Core;

namespace Orbisk.Toolkit.Helpers;

/// <summary>
/// Behind each controller's <c>Inst</c>: the scene's instance of <typeparamref name="T"/>, searched on first
/// use and cached. A destroyed instance (the scene was reloaded) or one of another world is searched again;
/// when the scene has none the answer is null and the next call searches again.
/// </summary>
public static class ZInstance<T> where T : Component
{
    private static T? cached;

    static ZInstance() => ProcessState.RegisterReset(static () => cached = null);

    public static T? Get()
    {
        if (!World.HasCurrent)
            return null;
        var world = World.Current;
        if (cached is { IsDestroyed: false } c && c.World == world)
            return c;
        cached = world.FindFirstObjectByType<T>(includeInactive: true);
        return cached;
    }

    /// <summary>Forgets the cached instance; a controller calls it when it is destroyed.</summary>
    public static void Forget(T instance)
    {
        if (ReferenceEquals(cached, instance))
            cached = null;
    }
}
