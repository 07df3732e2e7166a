using System.Numerics;
using Orbisk.Background;
using Orbisk.Desktop.Graphics;
using Orbisk.Engine.Rendering;
using Raylib_cs;
using EngineColor = Orbisk.Engine.Core.Color;

namespace Orbisk.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="GlowBackdrop"/> as one opaque quad over the whole window: at the corners of a coarse
/// grid the glows are blended on the CPU over the base colour, in order, as alpha blending would blend them,
/// and the veil over them; the texture filter interpolates between (<see cref="BackdropGrid"/>). The glows are
/// smooth, so the picture matches drawing every glow as a blended sprite, at the cost of filling the window
/// once instead of many times over. How much of each glow reaches each corner is kept until the glows or
/// the window move, so a steady frame only blends colours.
/// </summary>
internal sealed class GlowBackdropDrawer : IDisposable
{
    /// <summary>Grid cells along the board's height; the glows span about a sixth of it each.</summary>
    private const float CellsPerBoardHeight = 40f;
    private const float MinCell = 8f;
    private const float MaxCell = 64f;

    // As the host clears the window when there is no camera.
    private static readonly EngineColor FallbackBase = EngineColor.FromHex("#1B1238");

    private readonly GlowShape shape = new();
    private BackdropGrid? grid;

    private Rectangle[] glowRects = new Rectangle[64];
    private int glowCount = -1;
    private Vector4[] glowColors = new Vector4[64];

    // Per vertex, the glows that reach it (in draw order) and how much: vertex v uses entries starts[v]..starts[v+1].
    private int[] starts = [];
    private int[] reachGlow = new int[1024];
    private float[] reachWeight = new float[1024];

    /// <summary>Draws the backdrop; <paramref name="toScreen"/> maps world points to window pixels.</summary>
    public void Draw(GlowBackdrop backdrop, in WorldToScreen toScreen, EngineColor? baseColor, int windowWidth, int windowHeight, float boardHeight)
    {
        if (windowWidth < 1 || windowHeight < 1)
            return;
        float cell = Math.Clamp(boardHeight / CellsPerBoardHeight, MinCell, MaxCell);
        bool rebuilt = false;
        if (grid is null || !grid.Fits(windowWidth, windowHeight, cell))
        {
            grid?.Dispose();
            grid = new BackdropGrid(windowWidth, windowHeight, cell);
            rebuilt = true;
        }
        bool hasShape = shape.Load(backdrop.GlowTexture);
        if (MeasureGlows(backdrop, toScreen, hasShape) || rebuilt)
            FindReach(grid);
        Blend(backdrop, grid, baseColor ?? FallbackBase);
        grid.Draw();
    }

    /// <summary>Screen rectangles of the glows that show; true when they differ from the last frame's.</summary>
    private bool MeasureGlows(GlowBackdrop backdrop, in WorldToScreen toScreen, bool hasShape)
    {
        var glows = backdrop.Glows;
        int n = hasShape ? glows.Count : 0;
        if (glowRects.Length < n)
        {
            glowRects = new Rectangle[Math.Max(n, glowRects.Length * 2)];
            glowColors = new Vector4[glowRects.Length];
        }
        bool changed = n != glowCount;
        for (int i = 0; i < n; i++)
        {
            var glow = glows[i];
            var rect = default(Rectangle);
            if (glow is { IsDestroyed: false } && glow.GameObject.ActiveInHierarchy)
            {
                var scale = glow.Transform.LossyScale;
                float w = glow.Size.X * MathF.Abs(scale.X) * toScreen.PixelsPerUnit;
                float h = glow.Size.Y * MathF.Abs(scale.Y) * toScreen.PixelsPerUnit;
                var centre = toScreen.Map(glow.Transform.Position);
                rect = new Rectangle(centre.X - w * 0.5f, centre.Y - h * 0.5f, w, h);
            }
            if (!changed && !SameRect(rect, glowRects[i]))
                changed = true;
            glowRects[i] = rect;
        }
        glowCount = n;
        return changed;
    }

    private static bool SameRect(Rectangle a, Rectangle b) =>
        a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    /// <summary>
    /// For every vertex, which glows reach it and with how much of their shape. Beyond the outermost glow
    /// centres the grid reads the pattern mirrored, so the backdrop has no bare bands on a window of any shape.
    /// </summary>
    private void FindReach(BackdropGrid g)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < glowCount; i++)
        {
            var r = glowRects[i];
            if (r.Width <= 0f || r.Height <= 0f)
                continue;
            minX = MathF.Min(minX, r.X + r.Width * 0.5f);
            maxX = MathF.Max(maxX, r.X + r.Width * 0.5f);
            minY = MathF.Min(minY, r.Y + r.Height * 0.5f);
            maxY = MathF.Max(maxY, r.Y + r.Height * 0.5f);
        }
        if (starts.Length != g.VertexCount + 1)
            starts = new int[g.VertexCount + 1];
        int used = 0;
        for (int v = 0; v < g.VertexCount; v++)
        {
            starts[v] = used;
            if (minX > maxX)
                continue;
            var p = g.Position(v);
            float x = Mirror(p.X, minX, maxX);
            float y = Mirror(p.Y, minY, maxY);
            for (int i = 0; i < glowCount; i++)
            {
                var r = glowRects[i];
                if (r.Width <= 0f || r.Height <= 0f || x < r.X || x > r.X + r.Width || y < r.Y || y > r.Y + r.Height)
                    continue;
                float weight = shape.Alpha((x - r.X) / r.Width, (y - r.Y) / r.Height);
                if (weight <= 0f)
                    continue;
                if (used == reachGlow.Length)
                {
                    Array.Resize(ref reachGlow, used * 2);
                    Array.Resize(ref reachWeight, used * 2);
                }
                reachGlow[used] = i;
                reachWeight[used] = weight;
                used++;
            }
        }
        starts[g.VertexCount] = used;
    }

    /// <summary>Folds <paramref name="x"/> back and forth into [lo, hi], as a mirror at each end would show it.</summary>
    internal static float Mirror(float x, float lo, float hi)
    {
        if (x >= lo && x <= hi)
            return x;
        float span = hi - lo;
        if (span <= 0f)
            return lo;
        float t = (x - lo) % (2f * span);
        if (t < 0f)
            t += 2f * span;
        return t <= span ? lo + t : hi - (t - span);
    }

    private void Blend(GlowBackdrop backdrop, BackdropGrid g, EngineColor baseColor)
    {
        var palette = backdrop.Palette;
        var glows = backdrop.Glows;
        for (int i = 0; i < glowCount; i++)
        {
            var glow = glows[i];
            var c = glow is { IsDestroyed: false } ? glow.Color : EngineColor.Clear;
            if (palette is { } p)
                c = p.Apply(c);
            // The bytes a tinted sprite would have been drawn with.
            glowColors[i] = Bytes(c.ToRaylib());
        }
        var under = Bytes(baseColor.ToRaylib());
        var veil = Bytes(backdrop.Veil.ToRaylib());
        var colors = g.Colors;
        for (int v = 0; v < g.VertexCount; v++)
        {
            var c = under;
            for (int k = starts[v]; k < starts[v + 1]; k++)
            {
                var glow = glowColors[reachGlow[k]];
                c += (glow - c) * (glow.W * reachWeight[k]);
            }
            c += (veil - c) * veil.W;
            int o = v * 4;
            colors[o] = ToByte(c.X);
            colors[o + 1] = ToByte(c.Y);
            colors[o + 2] = ToByte(c.Z);
            colors[o + 3] = 255;
        }
        g.UploadColors();
    }

    private static Vector4 Bytes(Raylib_cs.Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        grid?.Dispose();
        grid = null;
    }
}
