namespace Orbisk.Engine.Physics;

/// <summary>A new contact of a body pair waiting for delivery; <see cref="Low"/> is on the older body.</summary>
internal readonly record struct ContactEvent(Collider2D Low, Collider2D High, int LowKey, int HighKey, bool IsTrigger);
