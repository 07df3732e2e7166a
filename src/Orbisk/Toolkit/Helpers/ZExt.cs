using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Physics;

namespace Orbisk.Toolkit.Helpers;

/// <summary>Vector shorthands and the 2D explosion impulse.</summary>
public static class ZExt
{
    public static Vector2 XY2(this Vector3 v) => new(v.X, v.Y);

    public static Vector3 XY3(this Vector3 v) => new(v.X, v.Y, 0f);

    public static Vector3 XY3(this Vector2 v) => new(v.X, v.Y, 0f);

    public static Vector3 AddX3(this Vector3 v, float x) => new(v.X + x, v.Y, v.Z);

    public static Vector2 AddX2(this Vector2 v, float x) => new(v.X + x, v.Y);

    /// <summary>
    /// The push of an explosion at <paramref name="explosionPosition"/> on a body centred at
    /// <paramref name="bodyPosition"/>. It falls off linearly from the full force at the point to nothing at
    /// one world unit, whatever the radius; the upwards modifier tilts the direction before normalising.
    /// </summary>
    public static Vector2 ExplosionForce(Vector2 bodyPosition, float explosionForce, Vector2 explosionPosition, float explosionRadius, float upwardsModifier)
    {
        _ = explosionRadius;
        var d = bodyPosition - explosionPosition;
        float dist = d.Length();
        if (upwardsModifier == 0f)
        {
            // A body exactly at the point has no direction: no push rather than a NaN force.
            d = dist > 0f ? d / dist : Vector2.Zero;
        }
        else
        {
            d.Y += upwardsModifier;
            float len = d.Length();
            d = len > 0.00001f ? d / len : Vector2.Zero;
        }
        float magnitude = Mathf.Clamp(1f - dist, 0f, 1f) * explosionForce;
        return d * magnitude;
    }

    /// <summary>Applies <see cref="ExplosionForce"/> to the body with the given force mode.</summary>
    public static void AddExplosionForce(Rigidbody2D rb, float explosionForce, Vector2 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode2D mode = ForceMode2D.Force)
    {
        ArgumentNullException.ThrowIfNull(rb);
        var force = ExplosionForce(rb.Position, explosionForce, explosionPosition, explosionRadius, upwardsModifier);
        rb.AddForce(force, mode);
    }

    /// <summary>Diagnostic hook kept for callers; writes nothing.</summary>
    public static void Log(Component component, object? message, string colorName)
    {
        _ = component;
        _ = message;
        _ = colorName;
    }
}
