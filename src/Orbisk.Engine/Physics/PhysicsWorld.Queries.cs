/*
 * Answers overlap and ray queries against the collider shapes as they stand now, including
 * transforms moved since the last step. The public methods check their arguments, then
 * PrepareQuery syncs transforms and places the shapes before anything is tested. Both overlap
 * kinds go through Gather, which fills and sorts the shared hits buffer; Raycast scans the
 * colliders directly and keeps the nearest hit. Because hits is shared, its contents hold just
 * until the next overlap query.
 */
using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Colliders overlapping the circle, nearest centre first (ties: older first); clears <paramref name="results"/> first.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        RequirePoint(center, nameof(center));
        // Radius 0 is allowed and tests a single point.
        if (!float.IsFinite(radius) || radius < 0f)
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "Radius must be a finite value of 0 or more.");
        return Collect(WorldShape.Circle(center, radius), center, results, includeTriggers);
    }

    /// <summary>The nearest solid collider overlapping the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius)
    {
        RequirePoint(center, nameof(center));
        if (!float.IsFinite(radius) || radius < 0f)
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "Radius must be a finite value of 0 or more.");
        int n = Gather(WorldShape.Circle(center, radius), center, includeTriggers: false);
        // Gather sorts by centre distance, so the first entry is the nearest.
        return n == 0 ? null : hits[0].Collider;
    }

    /// <summary>Colliders overlapping the box (turned by <paramref name="angleDegrees"/>), nearest centre first; clears <paramref name="results"/> first.</summary>
    public int OverlapBox(Vector2 center, Vector2 size, float angleDegrees, List<Collider2D> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        RequirePoint(center, nameof(center));
        if (!float.IsFinite(size.X) || !float.IsFinite(size.Y) || size.X < 0f || size.Y < 0f)
            throw new ArgumentOutOfRangeException(nameof(size), size, "Size must be finite and not negative.");
        if (!float.IsFinite(angleDegrees))
            throw new ArgumentOutOfRangeException(nameof(angleDegrees), angleDegrees, "Angle must be finite.");
        // The caller gives the full size and degrees; the shape takes half sizes and radians.
        return Collect(WorldShape.Box(center, size * 0.5f, angleDegrees * Mathf.Deg2Rad), center, results, includeTriggers);
    }

    /// <summary>
    /// The first collider along the ray within <paramref name="distance"/> (may be infinite). A ray that starts
    /// inside a collider hits it at distance 0.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit2D hit, bool includeTriggers = false)
    {
        RequirePoint(origin, nameof(origin));
        // The limit is on the squared length, so directions shorter than about 0.000001 are
        // refused; normalizing a zero vector would give NaN.
        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y) || direction.LengthSquared() < 1e-12f)
            throw new ArgumentException("Direction must be finite and not zero.", nameof(direction));
        // Tests for NaN and not for finiteness, so an infinite distance passes.
        if (float.IsNaN(distance) || distance < 0f)
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "Distance must be 0 or more.");
        // With unit length, the distances along the ray are in world units whatever length the
        // caller passed.
        var dir = Vector2.Normalize(direction);
        PrepareQuery();
        Collider2D? best = null;
        // Doubles as the limit for later casts: with distance 10 and a first hit at 6, the
        // remaining colliders are tested to 6 at most. While best is null, a hit at exactly the
        // full distance still counts.
        float bestDistance = distance;
        var bestNormal = Vector2.Zero;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Queryable(c, includeTriggers))
                continue;
            if (!ShapeMath.Raycast(c.Shape, origin, dir, bestDistance, out float d, out var n))
                continue;
            // Colliders are in creation order, so an equal distance keeps the older one.
            if (best is null || d < bestDistance)
            {
                best = c;
                bestDistance = d;
                bestNormal = n;
            }
        }
        if (best is null)
        {
            hit = default;
            return false;
        }
        hit = new RaycastHit2D(best, origin + dir * bestDistance, bestNormal, bestDistance);
        return true;
    }

    private int Collect(in WorldShape query, Vector2 center, List<Collider2D> results, bool includeTriggers)
    {
        int n = Gather(query, center, includeTriggers);
        // Cleared after Gather, so the caller's list keeps its old contents if the query throws.
        results.Clear();
        for (int i = 0; i < n; i++)
        {
            results.Add(hits[i].Collider);
            // Drops the reference, so the buffer does not keep a destroyed collider in memory.
            hits[i] = default;
        }
        return n;
    }

    /// <summary>
    /// Returns how many entries at the start of hits belong to this query; later ones may be left
    /// from a larger one.
    /// </summary>
    private int Gather(in WorldShape query, Vector2 center, bool includeTriggers)
    {
        PrepareQuery();
        int n = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Queryable(c, includeTriggers) || !ShapeMath.Overlaps(c.Shape, query))
                continue;
            // The larger buffer is kept for later queries, so repeated ones of similar size
            // allocate no new one.
            if (n == hits.Length)
                Array.Resize(ref hits, n * 2);
            // Squared distance sorts the same as distance and saves a square root. The serial lets
            // the sort put the older collider first on a tie.
            hits[n++] = new QueryHit(ShapeMath.CenterDistanceSquared(c.Shape, center), c.Serial, c);
        }
        hits.AsSpan(0, n).Sort(QueryHitOrder.Comparison);
        return n;
    }

    /// <summary>
    /// The sync must come first: it can teleport bodies, refit shapes and move colliders between
    /// bodies, and UpdateShape reads the results. Unmoved shapes are kept, so repeated queries
    /// mostly pay for comparisons.
    /// </summary>
    private void PrepareQuery()
    {
        SyncTransforms();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Body is not null)
                UpdateShape(c);
        }
    }

    /// <summary>
    /// A collider on a switched-off body is not found, nor is a degenerate one, even when triggers
    /// are included.
    /// </summary>
    private static bool Queryable(Collider2D c, bool includeTriggers) =>
        c.Body is not null && c.Body.Enabled && !c.Degenerate && (includeTriggers || !c.IsTrigger);

    /// <summary>
    /// Rejects NaN as well as infinity; NaN makes distance comparisons false, so a query would
    /// quietly miss instead of failing.
    /// </summary>
    private static void RequirePoint(Vector2 p, string name)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            throw new ArgumentOutOfRangeException(name, p, $"{name} must be finite.");
    }

    internal World Owner => world;
}
