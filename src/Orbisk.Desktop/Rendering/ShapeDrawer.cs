using System.Numerics;
using Raylib_cs;

namespace Orbisk.Desktop.Rendering;

/// <summary>
/// Screen-space shapes sent straight to Raylib's batch as coloured triangles: rounded rectangles, ribbons,
/// quads and textured discs. Edges get a one-pixel alpha ramp so they look smooth without multisampling.
/// Buffers are reused from frame to frame. Backface culling must be off while drawing.
/// </summary>
internal sealed class ShapeDrawer
{
    private const float Feather = 0.5f;
    private const int DiscSegments = 48;

    private Vector2[] cornerDirs = new Vector2[64];
    private Vector2[] cornerSigns = new Vector2[64];
    private Vector2[] ringA = new Vector2[64];
    private Vector2[] ringB = new Vector2[64];
    private Vector2[] normals = new Vector2[128];
    private StreakSection[] sections = new StreakSection[128];

    /// <summary>
    /// A rectangle with rounded corners centred on <paramref name="centre"/>, half sizes and radius in pixels,
    /// turned by <paramref name="angle"/> radians clockwise on screen. With an edge width, a lighter band runs
    /// inside the outline, fading inward.
    /// </summary>
    public void RoundedRect(Vector2 centre, Vector2 half, float radius, float angle, Raylib_cs.Color fill, float edgeWidth, Raylib_cs.Color edge)
    {
        if (half.X <= 0f || half.Y <= 0f)
            return;
        int n = BuildCorners(half, radius);
        var (sin, cos) = MathF.SinCos(angle);
        var axisX = new Vector2(cos, sin);
        var axisY = new Vector2(-sin, cos);

        Rlgl.Begin(DrawMode.Triangles);
        if (fill.A > 0)
        {
            Ring(ringA, n, half, radius, -Feather, centre, axisX, axisY);
            Ring(ringB, n, half, radius, Feather, centre, axisX, axisY);
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                Tri(centre, fill, ringA[i], fill, ringA[j], fill);
            }
            Band(ringA, fill, ringB, WithAlpha(fill, 0), n);
        }
        if (edgeWidth > Feather && edge.A > 0)
        {
            Ring(ringA, n, half, radius, -edgeWidth, centre, axisX, axisY);
            Ring(ringB, n, half, radius, -Feather, centre, axisX, axisY);
            Band(ringA, WithAlpha(edge, 0), ringB, edge, n);
            Ring(ringA, n, half, radius, Feather, centre, axisX, axisY);
            Band(ringB, edge, ringA, WithAlpha(edge, 0), n);
        }
        Rlgl.End();
    }

    /// <summary>
    /// A ribbon through <paramref name="points"/> with a half width and colour per point, joints mitred.
    /// </summary>
    public void Ribbon(ReadOnlySpan<Vector2> points, ReadOnlySpan<float> halfWidths, ReadOnlySpan<Raylib_cs.Color> colors)
    {
        int n = points.Length;
        if (n < 2)
            return;
        if (normals.Length < n)
            normals = new Vector2[Math.Max(n, normals.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var before = i > 0 ? Direction(points[i - 1], points[i]) : Vector2.Zero;
            var after = i < n - 1 ? Direction(points[i], points[i + 1]) : Vector2.Zero;
            var tangent = before + after;
            float len = tangent.Length();
            tangent = len > 1e-5f ? tangent / len : (after != Vector2.Zero ? after : before);
            var normal = new Vector2(-tangent.Y, tangent.X);
            // Mitre so the band keeps its width through a bend, limited on sharp turns.
            float dot = after != Vector2.Zero ? Vector2.Dot(normal, new Vector2(-after.Y, after.X)) : 1f;
            normals[i] = normal / MathF.Max(0.5f, dot);
        }
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < n - 1; i++)
        {
            var a0 = points[i] + normals[i] * halfWidths[i];
            var a1 = points[i] - normals[i] * halfWidths[i];
            var b0 = points[i + 1] + normals[i + 1] * halfWidths[i + 1];
            var b1 = points[i + 1] - normals[i + 1] * halfWidths[i + 1];
            Tri(a0, colors[i], a1, colors[i], b0, colors[i + 1]);
            Tri(a1, colors[i], b1, colors[i + 1], b0, colors[i + 1]);
        }
        Rlgl.End();
    }

    /// <summary>
    /// A trail's soft streak through <paramref name="points"/> (oldest first), with a half width and colour
    /// per point: a full-colour core fading out to both edges (<see cref="SoftStreak"/>).
    /// </summary>
    public void Streak(ReadOnlySpan<Vector2> points, ReadOnlySpan<float> halfWidths, ReadOnlySpan<Raylib_cs.Color> colors)
    {
        int n = points.Length;
        if (n < 2)
            return;
        if (sections.Length < n)
            sections = new StreakSection[Math.Max(n, sections.Length * 2)];
        SoftStreak.Sections(points, halfWidths, sections.AsSpan(0, n));
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < n - 1; i++)
        {
            var a = sections[i];
            var b = sections[i + 1];
            var ca = colors[i];
            var cb = colors[i + 1];
            var clearA = WithAlpha(ca, 0);
            var clearB = WithAlpha(cb, 0);
            Quad(a.OuterLeft, clearA, a.InnerLeft, ca, b.InnerLeft, cb, b.OuterLeft, clearB);
            Quad(a.InnerLeft, ca, a.InnerRight, ca, b.InnerRight, cb, b.InnerLeft, cb);
            Quad(a.InnerRight, ca, a.OuterRight, clearA, b.OuterRight, clearB, b.InnerRight, cb);
        }
        Rlgl.End();
    }

    private static void Quad(Vector2 a, Raylib_cs.Color ca, Vector2 b, Raylib_cs.Color cb, Vector2 c, Raylib_cs.Color cc, Vector2 d, Raylib_cs.Color cd)
    {
        Tri(a, ca, b, cb, c, cc);
        Tri(a, ca, c, cc, d, cd);
    }

    /// <summary>A straight band from a to b, <paramref name="halfWidth"/> pixels either side, colours at each end.</summary>
    public void Segment(Vector2 a, Vector2 b, float halfWidth, Raylib_cs.Color colorA, Raylib_cs.Color colorB)
    {
        var d = Direction(a, b);
        if (d == Vector2.Zero)
            return;
        var n = new Vector2(-d.Y, d.X) * halfWidth;
        Rlgl.Begin(DrawMode.Triangles);
        Tri(a + n, colorA, a - n, colorA, b + n, colorB);
        Tri(a - n, colorA, b - n, colorB, b + n, colorB);
        Rlgl.End();
    }

    /// <summary>
    /// An ellipse filled with a texture mapped as on a unit square (u right, v down), scaled and offset, turned
    /// with the disc by <paramref name="angle"/> radians clockwise on screen.
    /// </summary>
    public void TexturedDisc(Vector2 centre, Vector2 radii, float angle, Texture2D texture, Vector2 uvScale, Vector2 uvOffset, Raylib_cs.Color tint)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var axisX = new Vector2(cos, sin) * radii.X;
        var axisY = new Vector2(-sin, cos) * radii.Y;
        // Pixel-wide ramp at the rim, as a fraction of the radius.
        float inner = 1f - Feather / MathF.Max(1f, MathF.Min(radii.X, radii.Y));
        float outer = 2f - inner;
        var clear = WithAlpha(tint, 0);

        // Raylib keeps the texture only for quads begun after it is set (a change of mode resets it),
        // so each triangle goes out as a quad with its last corner repeated.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var prev = new Vector2(1f, 0f);
        for (int i = 1; i <= DiscSegments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / DiscSegments);
            var next = new Vector2(c, s);
            TexVertex(centre, axisX, axisY, Vector2.Zero, uvScale, uvOffset, tint);
            TexVertex(centre, axisX, axisY, prev * inner, uvScale, uvOffset, tint);
            TexVertex(centre, axisX, axisY, next * inner, uvScale, uvOffset, tint);
            TexVertex(centre, axisX, axisY, next * inner, uvScale, uvOffset, tint);

            TexVertex(centre, axisX, axisY, prev * inner, uvScale, uvOffset, tint);
            TexVertex(centre, axisX, axisY, prev * outer, uvScale, uvOffset, clear);
            TexVertex(centre, axisX, axisY, next * outer, uvScale, uvOffset, clear);
            TexVertex(centre, axisX, axisY, next * inner, uvScale, uvOffset, tint);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void TexVertex(Vector2 centre, Vector2 axisX, Vector2 axisY, Vector2 local, Vector2 uvScale, Vector2 uvOffset, Raylib_cs.Color color)
    {
        // local is in the unit disc with y down on screen; the texture's u runs right and v down.
        float u = uvOffset.X + (local.X * 0.5f + 0.5f) * uvScale.X;
        float v = uvOffset.Y + (local.Y * 0.5f + 0.5f) * uvScale.Y;
        var p = centre + axisX * local.X + axisY * local.Y;
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Corner arc directions and quadrant signs, clockwise on screen from the right side.</summary>
    private int BuildCorners(Vector2 half, float radius)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        int perCorner = CornerPoints(radius);
        int n = perCorner * 4;
        if (cornerDirs.Length < n)
        {
            cornerDirs = new Vector2[n];
            cornerSigns = new Vector2[n];
            ringA = new Vector2[n];
            ringB = new Vector2[n];
        }
        int k = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            var sign = corner switch
            {
                0 => new Vector2(1, 1),
                1 => new Vector2(-1, 1),
                2 => new Vector2(-1, -1),
                _ => new Vector2(1, -1),
            };
            float start = corner * MathF.PI * 0.5f;
            for (int i = 0; i < perCorner; i++)
            {
                float a = start + i * (MathF.PI * 0.5f) / (perCorner - 1);
                var (s, c) = MathF.SinCos(a);
                cornerDirs[k] = new Vector2(c, s);
                cornerSigns[k] = sign;
                k++;
            }
        }
        return n;
    }

    /// <summary>
    /// Points along a quarter circle of <paramref name="radius"/> pixels so that no chord strays more than a fifth of a
    /// pixel from the arc: enough for the eye, and every triangle fewer is set up by a software renderer on the main thread.
    /// </summary>
    internal static int CornerPoints(float radius)
    {
        if (radius <= MaxChordError)
            return 2;
        float step = 2f * MathF.Acos(1f - MaxChordError / radius);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI * 0.5f / step) + 1, 2, 14);
    }

    private const float MaxChordError = 0.2f;

    /// <summary>The outline grown (or shrunk, negative) by <paramref name="offset"/> pixels, in screen space.</summary>
    private void Ring(Vector2[] into, int n, Vector2 half, float radius, float offset, Vector2 centre, Vector2 axisX, Vector2 axisY)
    {
        float hx = MathF.Max(0f, half.X + offset);
        float hy = MathF.Max(0f, half.Y + offset);
        float r = Math.Clamp(Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y)) + offset, 0f, MathF.Min(hx, hy));
        // A corner needs some roundness for the outward ramp to have a direction.
        if (offset > 0f)
            r = MathF.Max(r, MathF.Min(offset, MathF.Min(hx, hy)));
        for (int i = 0; i < n; i++)
        {
            var s = cornerSigns[i];
            var local = new Vector2(s.X * (hx - r), s.Y * (hy - r)) + cornerDirs[i] * r;
            into[i] = centre + axisX * local.X + axisY * local.Y;
        }
    }

    private static void Band(Vector2[] a, Raylib_cs.Color colorA, Vector2[] b, Raylib_cs.Color colorB, int n)
    {
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Tri(a[i], colorA, b[i], colorB, b[j], colorB);
            Tri(a[i], colorA, b[j], colorB, a[j], colorA);
        }
    }

    private static void Tri(Vector2 a, Raylib_cs.Color ca, Vector2 b, Raylib_cs.Color cb, Vector2 c, Raylib_cs.Color cc)
    {
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Color4ub(cc.R, cc.G, cc.B, cc.A);
        Rlgl.Vertex2f(c.X, c.Y);
    }

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float len = d.Length();
        return len > 1e-5f ? d / len : Vector2.Zero;
    }

    private static Raylib_cs.Color WithAlpha(Raylib_cs.Color c, byte a) => new(c.R, c.G, c.B, a);
}
