using System.Numerics;

namespace Orbisk.Engine.UI;

/// <summary>The shape a filled image shows, as plain geometry in the image's rect space.</summary>
public static class ImageFill
{
    /// <summary>The most points <see cref="RadialPolygon"/> writes: the centre, the start, four corners and the end.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>The part of <paramref name="rect"/> a horizontal or vertical fill shows.</summary>
    public static Rect LinearRect(Rect rect, FillMethod method, FillOrigin origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Horizontal)
        {
            float w = rect.Width * amount;
            return origin == FillOrigin.Right ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
        }
        float h = rect.Height * amount;
        return origin == FillOrigin.Top ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : new Rect(rect.X, rect.Y, rect.Width, h);
    }

    /// <summary>
    /// The polygon of a radial fill: <c>points[0]</c> is the centre, then the outline from the start edge
    /// round to the end, so a fan from the centre covers it exactly. Returns the number of points (0 when
    /// nothing shows). Clockwise as seen on screen (y up here).
    /// </summary>
    public static int RadialPolygon(Rect rect, FillOrigin origin, float amount, bool clockwise, Span<Vector2> points)
    {
        if (points.Length < MaxRadialPoints)
            throw new ArgumentException($"Needs room for {MaxRadialPoints} points.", nameof(points));
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return 0;

        var c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        float start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI * 0.5f,
            FillOrigin.Left => MathF.PI,
            _ => -MathF.PI * 0.5f,
        };
        float dir = clockwise ? -1f : 1f;
        float sweep = amount * MathF.Tau;

        // Between two outline points on the same edge the outline is straight, so only corners need adding.
        float corner = MathF.Atan2(hh, hw);
        Span<float> offsets = stackalloc float[4];
        int n = 0;
        ReadOnlySpan<float> cornerAngles = [corner, MathF.PI - corner, -MathF.PI + corner, -corner];
        foreach (float a in cornerAngles)
        {
            float off = (a - start) * dir;
            off %= MathF.Tau;
            if (off < 0f)
                off += MathF.Tau;
            if (off > 1e-6f && off < sweep - 1e-6f)
            {
                int i = n++;
                while (i > 0 && offsets[i - 1] > off)
                {
                    offsets[i] = offsets[i - 1];
                    i--;
                }
                offsets[i] = off;
            }
        }

        int count = 0;
        points[count++] = c;
        points[count++] = Edge(c, hw, hh, start);
        for (int i = 0; i < n; i++)
            points[count++] = Edge(c, hw, hh, start + dir * offsets[i]);
        points[count++] = Edge(c, hw, hh, start + dir * sweep);
        return count;
    }

    private static Vector2 Edge(Vector2 c, float hw, float hh, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        float tx = MathF.Abs(cos) < 1e-7f ? float.MaxValue : hw / MathF.Abs(cos);
        float ty = MathF.Abs(sin) < 1e-7f ? float.MaxValue : hh / MathF.Abs(sin);
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + cos * t, c.Y + sin * t);
    }
}
