using System.Numerics;
using Orbisk.Authoring;
using Raylib_cs;
using CanvasViewport = Orbisk.Engine.UI.CanvasViewport;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>
/// A PNG of the game window read as the board: world points of the level-0 camera (centred on the origin,
/// 10 units above and below) mapped to pixels, and the colour of a ball's disc read around its centre.
/// </summary>
internal sealed class BoardPicture : IDisposable
{
    /// <summary>Half the visible world height of the game's camera.</summary>
    public const float HalfHeight = 10f;

    private readonly Image image;

    public BoardPicture(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        image = Raylib.LoadImage(path);
        if (image.Width == 0 || image.Height == 0)
            throw new InvalidDataException($"{path} is not a readable picture.");
        Viewport = GameCanvas.BoardViewportFor(image.Width, image.Height);
    }

    public int Width => image.Width;
    public int Height => image.Height;
    public CanvasViewport Viewport { get; }
    public float PixelsPerUnit => Viewport.Height / (2f * HalfHeight);

    public Vector2 ToScreen(Vector2 world) => ToScreen(world, Viewport);

    /// <summary>A world point in a window of this size, y down.</summary>
    public static Vector2 ToScreen(Vector2 world, int width, int height) => ToScreen(world, GameCanvas.BoardViewportFor(width, height));

    private static Vector2 ToScreen(Vector2 world, CanvasViewport viewport)
    {
        float ppu = viewport.Height / (2f * HalfHeight);
        return new Vector2(viewport.X + viewport.Width * 0.5f + world.X * ppu, viewport.Y + viewport.Height * 0.5f - world.Y * ppu);
    }

    /// <summary>
    /// The hue (degrees) of the strongly coloured pixels in a ring around <paramref name="centre"/> (avoiding
    /// the number written in the middle and the disc's edge), and the share of the ring they make up.
    /// </summary>
    public (float Hue, float Coverage) DiscHue(Vector2 centre, float radiusPx)
    {
        double sx = 0, sy = 0;
        int total = 0, coloured = 0;
        int r = (int)MathF.Ceiling(radiusPx);
        for (int dy = -r; dy <= r; dy++)
        {
            for (int dx = -r; dx <= r; dx++)
            {
                float d = MathF.Sqrt(dx * dx + dy * dy) / radiusPx;
                if (d < 0.5f || d > 0.8f)
                    continue;
                int x = (int)centre.X + dx, y = (int)centre.Y + dy;
                if (x < 0 || y < 0 || x >= image.Width || y >= image.Height)
                    continue;
                total++;
                var (h, s, v) = Hsv(Raylib.GetImageColor(image, x, y));
                if (s < 0.5f || v < 0.3f)
                    continue;
                coloured++;
                sx += Math.Cos(h * Math.PI / 180);
                sy += Math.Sin(h * Math.PI / 180);
            }
        }
        if (coloured == 0)
            return (float.NaN, 0f);
        float hue = (float)(Math.Atan2(sy, sx) * 180 / Math.PI);
        return (hue < 0 ? hue + 360 : hue, coloured / (float)total);
    }

    public static float HueDistance(float a, float b)
    {
        float d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }

    public static float HueOf(Engine.Core.Color c) => Hsv(new Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255)).H;

    private static (float H, float S, float V) Hsv(Color c)
    {
        float r = c.R / 255f, g = c.G / 255f, b = c.B / 255f;
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
        float delta = max - min;
        float h = delta == 0 ? 0 : max == r ? 60f * ((g - b) / delta % 6f) : max == g ? 60f * ((b - r) / delta + 2f) : 60f * ((r - g) / delta + 4f);
        return (h < 0 ? h + 360f : h, max == 0 ? 0 : delta / max, max);
    }

    public void Dispose() => Raylib.UnloadImage(image);
}
