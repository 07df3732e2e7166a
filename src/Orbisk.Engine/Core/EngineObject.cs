namespace Orbisk.Engine.Core;

/// <summary>
/// Base of everything that lives in a <see cref="World"/>: scene objects and their components.
/// Destruction is deferred to the end of the frame; after that <see cref="IsAlive"/> is false,
/// which is how "if the object still exists" is asked.
/// </summary>
public abstract class EngineObject
{
    /// <summary>The object's name; for a component, the name of its scene object.</summary>
    public virtual string Name { get; set; } = "";

    /// <summary>True once the object has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the object has not been destroyed.</summary>
    public bool IsAlive => !IsDestroyed;

    public override string ToString() => $"{GetType().Name} \"{Name}\"";
}
