using System.Numerics;

namespace Orbisk.Desktop.Rendering;

/// <summary>
/// The shape of a trail: a streak through its points, oldest first, cut straight across at each point. The
/// cut follows the mean of the directions in and out of the point and is never stretched to keep the width
/// through a bend, so a bounce narrows the streak instead of throwing a spike out to the side, and the head
/// ends flat on the newest point instead of reaching past it. A core of <see cref="CoreFraction"/> of the
/// width carries the colour; beyond it the streak fades out to its edges.
/// </summary>
internal static class SoftStreak
{
    /// <summary>Share of the half width that is the full-colour core.</summary>
    public const float CoreFraction = 0.4f;

    /// <summary>Fills <paramref name="sections"/> (as long as <paramref name="points"/>) with the cut at each point.</summary>
    public static void Sections(ReadOnlySpan<Vector2> points, ReadOnlySpan<float> halfWidths, Span<StreakSection> sections)
    {
        int n = points.Length;
        if (halfWidths.Length < n || sections.Length < n)
            throw new ArgumentException("One half width and one section per point.");
        for (int i = 0; i < n; i++)
        {
            var before = i > 0 ? Direction(points[i - 1], points[i]) : Vector2.Zero;
            var after = i < n - 1 ? Direction(points[i], points[i + 1]) : Vector2.Zero;
            var tangent = before + after;
            float length = tangent.Length();
            // Turned right back on itself: cut across the way out, or the way in at the head.
            tangent = length > 1e-3f ? tangent / length : after != Vector2.Zero ? after : before;
            var normal = new Vector2(-tangent.Y, tangent.X);
            float w = MathF.Max(0f, halfWidths[i]);
            var outer = normal * w;
            var inner = normal * (w * CoreFraction);
            var p = points[i];
            sections[i] = new StreakSection(p + outer, p + inner, p - inner, p - outer);
        }
    }

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float len = d.Length();
        return len > 1e-5f ? d / len : Vector2.Zero;
    }
}
