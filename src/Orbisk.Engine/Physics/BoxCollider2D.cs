using System.Numerics;

namespace Orbisk.Engine.Physics;

/// <summary>A box collider; its size is scaled by the transform's lossy scale and turns with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    /// <summary>Width and height in local units (default 1 × 1).</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || value.X < 0f || value.Y < 0f)
                throw new ArgumentOutOfRangeException(nameof(Size), value, "Size must be finite and not negative.");
            size = value;
            Refit();
        }
    }

    internal override bool IsCircle => false;

    internal override Vector2 ScaledSize(Vector3 lossyScale) =>
        new(size.X * MathF.Abs(lossyScale.X), size.Y * MathF.Abs(lossyScale.Y));
}
