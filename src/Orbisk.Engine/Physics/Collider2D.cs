using Orbisk.Engine.Core;

namespace Orbisk.Engine.Physics;

/// <summary>Base of 2D colliders.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }
}
