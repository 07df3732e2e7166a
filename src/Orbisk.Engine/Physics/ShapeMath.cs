/*
 * Decides whether two placed shapes overlap and where a ray first meets one, working only from the
 * values passed in. Overlaps rejects on bounds, then picks the test for the pair of kinds. The
 * circle-box and ray tests move into the box's own frame, where it is axis-aligned around zero.
 * Overlap is strict: shapes that only touch do not count.
 */
using System.Numerics;

namespace Orbisk.Engine.Physics;

/// <summary>Exact overlap and ray tests between circles and rotated boxes.</summary>
internal static class ShapeMath
{
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (!a.AabbOverlaps(b))
            return false;
        if (a.IsCircle && b.IsCircle)
        {
            float r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) < r * r;
        }
        if (a.IsCircle)
            return CircleBox(a.Center, a.Radius, b);
        if (b.IsCircle)
            return CircleBox(b.Center, b.Radius, a);
        return BoxBox(a, b);
    }

    public static bool CircleBox(Vector2 center, float radius, in WorldShape box)
    {
        var p = box.ToLocal(center);
        // The box point nearest the circle's centre; a centre inside clamps to itself, giving
        // distance 0. With half size (2, 1), centre (3, 0) and radius 1 the nearest is (2, 0), and
        // 1 < 1 fails: touching only.
        var closest = Vector2.Clamp(p, -box.HalfSize, box.HalfSize);
        return Vector2.DistanceSquared(p, closest) < radius * radius;
    }

    /// <summary>Separating axis test over the four face normals.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var d = b.Center - a.Center;
        Span<Vector2> axes =
        [
            new Vector2(a.Cos, a.Sin), new Vector2(-a.Sin, a.Cos),
            new Vector2(b.Cos, b.Sin), new Vector2(-b.Sin, b.Cos),
        ];
        var ax = axes[0];
        var ay = axes[1];
        var bx = axes[2];
        var by = axes[3];
        foreach (var axis in axes)
        {
            float ra = a.HalfSize.X * MathF.Abs(Vector2.Dot(ax, axis)) + a.HalfSize.Y * MathF.Abs(Vector2.Dot(ay, axis));
            float rb = b.HalfSize.X * MathF.Abs(Vector2.Dot(bx, axis)) + b.HalfSize.Y * MathF.Abs(Vector2.Dot(by, axis));
            // One axis on which the centres lie at least both projected half-lengths apart proves
            // the boxes separate.
            if (MathF.Abs(Vector2.Dot(d, axis)) >= ra + rb)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Where a ray (unit <paramref name="dir"/>) first meets the shape within <paramref name="maxDistance"/>.
    /// A ray starting inside hits at distance 0 with the normal facing back along the ray.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector2 origin, Vector2 dir, float maxDistance, out float distance, out Vector2 normal)
    {
        // These stand for a start inside the shape, but a miss leaves them too, so read them only
        // when the result is true.
        distance = 0f;
        normal = -dir;
        if (s.IsCircle)
        {
            var m = origin - s.Center;
            float c = Vector2.Dot(m, m) - s.Radius * s.Radius;
            if (c <= 0f)
                return true;
            float b = Vector2.Dot(m, dir);
            // The origin is outside here, so a ray heading away from the centre cannot hit.
            if (b > 0f)
                return false;
            float disc = b * b - c;
            if (disc < 0f)
                return false;
            // The nearer root, valid only for a unit direction. From (0, 0) along (1, 0) to a
            // circle at (5, 0) of radius 1: b = -5, c = 24, disc = 1, t = 4.
            float t = -b - MathF.Sqrt(disc);
            if (t > maxDistance)
                return false;
            distance = t;
            normal = Vector2.Normalize(origin + dir * t - s.Center);
            return true;
        }

        var o = s.ToLocal(origin);
        var d = new Vector2(dir.X * s.Cos + dir.Y * s.Sin, -dir.X * s.Sin + dir.Y * s.Cos);
        if (MathF.Abs(o.X) <= s.HalfSize.X && MathF.Abs(o.Y) <= s.HalfSize.Y)
            return true;
        float tMin = 0f;
        float tMax = maxDistance;
        var localNormal = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            float oi = axis == 0 ? o.X : o.Y;
            float di = axis == 0 ? d.X : d.Y;
            float h = axis == 0 ? s.HalfSize.X : s.HalfSize.Y;
            // Parallel to this pair of faces, dividing would blow up; the ray is between them all
            // along or misses.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -h || oi > h)
                    return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-h - oi) * inv;
            float t2 = (h - oi) * inv;
            // Moving in the positive direction enters through the -h face, whose normal is
            // negative; the swap below flips it.
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            // The box is entered at the latest of the slab entries, so that face gives the normal;
            // on a tie X keeps it.
            if (t1 > tMin)
            {
                tMin = t1;
                localNormal = axis == 0 ? new Vector2(sign, 0) : new Vector2(0, sign);
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
                return false;
        }
        distance = tMin;
        normal = s.ToWorldDirection(localNormal);
        return true;
    }

    /// <summary>Distance between a point and the shape's centre, for ordering query results.</summary>
    public static float CenterDistanceSquared(in WorldShape s, Vector2 p) => Vector2.DistanceSquared(s.Center, p);
}
