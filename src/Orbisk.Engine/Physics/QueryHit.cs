namespace Orbisk.Engine.Physics;

/// <summary>A query result before ordering: nearer first, then older.</summary>
internal readonly record struct QueryHit(float Distance, int Serial, Collider2D Collider);
