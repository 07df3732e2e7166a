namespace Orbisk.Engine.Core;

/// <summary>
/// The collaborators a scene hands to the parts that need them, in the manner of resolved dependencies: a scene
/// builder provides each controller once, under its own type and under any other type it is asked for; a
/// component takes what it needs in <see cref="Component.Resolve"/>, called once before its first lifecycle call
/// (for a component built with its scene, once the whole scene is built).
/// <para>Asking with <see cref="Get{T}"/> for what was never provided is a fault in the scene: a strict world
/// (<see cref="World.StrictDependencies"/>, the default, as in tests) throws <see cref="MissingDependencyException"/>;
/// a lenient one (a player's build) logs it once and switches the asking component off, so the rest of the game
/// goes on. What may be absent is asked for with <see cref="GetOptional{T}"/>, which says so at the call.</para>
/// <para>The world's <see cref="World.Persistent"/> context holds what survives scene loads; a scene's context falls
/// back to it.</para>
/// </summary>
public sealed class SceneContext
{
    private readonly Dictionary<Type, object> provided = [];
    private readonly SceneContext? fallback;

    internal SceneContext(SceneContext? fallback) => this.fallback = fallback;

    /// <summary>
    /// Provides <paramref name="instance"/> under <typeparamref name="T"/>. A second instance under the same type
    /// is a fault of the scene and throws; the same instance again is ignored.
    /// </summary>
    public T Provide<T>(T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (provided.TryGetValue(typeof(T), out var existing) && !IsGone(existing))
        {
            if (ReferenceEquals(existing, instance))
                return instance;
            throw new InvalidOperationException($"The scene already has a {typeof(T).Name} (\"{Describe(existing)}\"); a second one (\"{Describe(instance)}\") cannot be provided.");
        }
        provided[typeof(T)] = instance;
        return instance;
    }

    /// <summary>Whether <typeparamref name="T"/> was provided (here or in the persistent context) and still exists.</summary>
    public bool Has<T>() where T : class => Find(typeof(T)) is not null;

    /// <summary>The provided <typeparamref name="T"/>; a missing one is a fault (see the class remarks).</summary>
    public T Get<T>() where T : class => (T?)Find(typeof(T)) ?? throw new MissingDependencyException($"The scene has no {typeof(T).Name}.");

    /// <summary>The provided <typeparamref name="T"/>, or null where the scene may do without it.</summary>
    public T? GetOptional<T>() where T : class => (T?)Find(typeof(T));

    private object? Find(Type type)
    {
        if (provided.TryGetValue(type, out var value))
        {
            if (!IsGone(value))
                return value;
            provided.Remove(type);
        }
        return fallback?.Find(type);
    }

    private static bool IsGone(object value) => value is EngineObject { IsDestroyed: true };

    private static string Describe(object value) => value is EngineObject e ? e.Name : value.GetType().Name;
}
