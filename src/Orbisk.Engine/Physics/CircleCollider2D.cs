using System.Numerics;

namespace Orbisk.Engine.Physics;

/// <summary>A circle collider; its radius is scaled by the larger of the transform's lossy x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    /// <summary>Radius in local units (default 0.5).</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(Radius), value, "Radius must be a finite value of 0 or more.");
            radius = value;
            Refit();
        }
    }

    internal override bool IsCircle => true;

    internal override Vector2 ScaledSize(Vector3 lossyScale)
    {
        float r = radius * MathF.Max(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Y));
        return new Vector2(r, r);
    }
}
