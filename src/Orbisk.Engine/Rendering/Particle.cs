using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.Rendering;

/// <summary>One particle of a <see cref="ParticleBurst"/>; offset and velocity are relative to the burst's origin, before its scale.</summary>
public readonly record struct Particle(Vector2 Offset, Vector2 Velocity, float Age, float Lifetime, float Size, Color Color)
{
    /// <summary>Younger than its lifetime.</summary>
    public bool IsAlive => Age < Lifetime;

    /// <summary>Age as a fraction of the lifetime, in [0, 1].</summary>
    public float NormalizedAge => Lifetime > 0f ? Mathf.Clamp01(Age / Lifetime) : 1f;
}
