/*
 * Holds a collider's world placement, with the rotation kept as cosine and sine and the bounds
 * worked out on creation. Build it through Circle or Box: changing a field afterwards leaves Min
 * and Max as they were.
 */
using System.Numerics;

namespace Orbisk.Engine.Physics;

/// <summary>A collider's shape placed in the world: a circle, or a box with its rotation.</summary>
internal struct WorldShape
{
    public bool IsCircle;
    public Vector2 Center;
    public float Radius;
    public Vector2 HalfSize;
    public float Cos;
    public float Sin;
    public Vector2 Min;
    public Vector2 Max;

    /// <summary>
    /// Cos 1 with Sin left at 0 means no rotation.
    /// </summary>
    public static WorldShape Circle(Vector2 center, float radius) => new()
    {
        IsCircle = true,
        Center = center,
        Radius = radius,
        Cos = 1f,
        Min = center - new Vector2(radius),
        Max = center + new Vector2(radius),
    };

    public static WorldShape Box(Vector2 center, Vector2 halfSize, float angleRad)
    {
        var (sin, cos) = MathF.SinCos(angleRad);
        // Half extents of the turned box: (2, 1) at 90 degrees gives ex = 1, ey = 2.
        float ex = MathF.Abs(cos) * halfSize.X + MathF.Abs(sin) * halfSize.Y;
        float ey = MathF.Abs(sin) * halfSize.X + MathF.Abs(cos) * halfSize.Y;
        return new WorldShape
        {
            Center = center,
            HalfSize = halfSize,
            Cos = cos,
            Sin = sin,
            Min = center - new Vector2(ex, ey),
            Max = center + new Vector2(ex, ey),
        };
    }

    /// <summary>
    /// Touching bounds pass, leaving the exact test to decide.
    /// </summary>
    public readonly bool AabbOverlaps(in WorldShape o) =>
        Min.X <= o.Max.X && o.Min.X <= Max.X && Min.Y <= o.Max.Y && o.Min.Y <= Max.Y;

    /// <summary>A world point in the box's own frame.</summary>
    public readonly Vector2 ToLocal(Vector2 p)
    {
        var d = p - Center;
        return new Vector2(d.X * Cos + d.Y * Sin, -d.X * Sin + d.Y * Cos);
    }

    /// <summary>
    /// Undoes the rotation of ToLocal without adding Center, as a direction has no position.
    /// </summary>
    public readonly Vector2 ToWorldDirection(Vector2 v) => new(v.X * Cos - v.Y * Sin, v.X * Sin + v.Y * Cos);
}
