namespace Orbisk.Engine.Physics;

/// <summary>The nearest collider a ray met: where, the surface normal there and how far along the ray.</summary>
public readonly record struct RaycastHit2D(Collider2D Collider, System.Numerics.Vector2 Point, System.Numerics.Vector2 Normal, float Distance)
{
    /// <summary>The body the hit collider is attached to, if any.</summary>
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
}
