using Raylib_cs;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>The pixels of a PNG, for checks at known places (Raylib decodes; no window is needed for that).</summary>
internal sealed class PngPixels : IDisposable
{
    private Image image;

    public PngPixels(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        image = Raylib.LoadImage(path);
        if (image.Width == 0 || image.Height == 0)
            throw new InvalidDataException($"{path} is not a readable picture.");
    }

    public int Width => image.Width;
    public int Height => image.Height;

    public Color At(float x, float y) =>
        Raylib.GetImageColor(image, Math.Clamp((int)x, 0, Width - 1), Math.Clamp((int)y, 0, Height - 1));

    /// <summary>Share of the pixels in <paramref name="area"/> (every second one each way) that pass <paramref name="test"/>.</summary>
    public float Share(ScreenRect area, Func<Color, bool> test)
    {
        int all = 0, passed = 0;
        for (int y = Math.Max(0, area.Top); y < Math.Min(Height, area.Bottom); y += 2)
        {
            for (int x = Math.Max(0, area.Left); x < Math.Min(Width, area.Right); x += 2)
            {
                all++;
                if (test(Raylib.GetImageColor(image, x, y)))
                    passed++;
            }
        }
        return all == 0 ? 0f : (float)passed / all;
    }

    /// <summary>A ball's colour: strong and bright, unlike the low-saturation well and the dark background.</summary>
    public static bool IsBallColoured(Color c)
    {
        int max = Math.Max(c.R, Math.Max(c.G, c.B));
        int min = Math.Min(c.R, Math.Min(c.G, c.B));
        return max > 150 && max - min > 0.5f * max;
    }

    /// <summary>Lit up like a ball or a text: far brighter than the background and the well.</summary>
    public static bool IsLit(Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) > 200;

    /// <summary>On the way between two colours (a blink between them), give or take <paramref name="tolerance"/> per channel.</summary>
    public static bool IsBetween(Color c, Color from, Color to, int tolerance)
    {
        // The blend that comes closest, judged on the channel that changes most.
        int dr = to.R - from.R, dg = to.G - from.G, db = to.B - from.B;
        int main = Math.Abs(dr) >= Math.Abs(dg) ? (Math.Abs(dr) >= Math.Abs(db) ? 0 : 2) : (Math.Abs(dg) >= Math.Abs(db) ? 1 : 2);
        int span = main == 0 ? dr : main == 1 ? dg : db;
        int along = main == 0 ? c.R - from.R : main == 1 ? c.G - from.G : c.B - from.B;
        float t = span == 0 ? 0f : Math.Clamp((float)along / span, 0f, 1f);
        var blend = new Color(
            (int)MathF.Round(from.R + dr * t), (int)MathF.Round(from.G + dg * t), (int)MathF.Round(from.B + db * t), 255);
        return Distance(c, blend) <= tolerance;
    }

    public static int Distance(Color a, Color b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    public static Color ToPixel(Engine.Core.Color c) =>
        new((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f), (byte)MathF.Round(c.A * 255f));

    public void Dispose()
    {
        if (image.Width != 0)
            Raylib.UnloadImage(image);
        image = default;
    }
}
