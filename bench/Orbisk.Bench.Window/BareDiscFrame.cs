using System.Numerics;
using Orbisk.Desktop.Graphics;
using Raylib_cs;

namespace Orbisk.Bench.Window;

/// <summary>
/// The yardstick: a bare Raylib loop drawing the same number of balls at the game's size on screen, each a
/// radially shaded disc tinted with its colour, a gloss highlight and its number in the game's bold font,
/// piled as the board is. Nothing else: no world, no sorting, no UI. By default all discs, then all
/// highlights, then all numbers, so each texture is bound once a frame; interleaved, each ball is drawn
/// whole before the next, which binds a texture three times per ball as a draw pass walking renderers does.
/// </summary>
public sealed class BareDiscFrame : IDisposable
{
    /// <summary>Pixels per world unit of the game's camera (half height 10) in the 540×960 window.</summary>
    public const float PixelsPerUnit = BenchWindow.Height / 20f;

    /// <summary>A ball at the smallest size (0.7 across, scale 1.06 at level 30) on screen.</summary>
    public const float Diameter = 0.7f * 1.06f * PixelsPerUnit;

    public const float TextPixels = 12f;

    private const int TextureSize = 256;

    private static readonly Raylib_cs.Color Background = new(0x1B, 0x12, 0x38, 0xFF);

    private readonly Texture2D disc;
    private readonly Texture2D highlight;
    private readonly Font font;
    private readonly Vector2[] centres;
    private readonly Raylib_cs.Color[] colors;
    private readonly string[] labels;
    private readonly Vector2[] labelOrigins;

    private readonly bool interleaved;

    public BareDiscFrame(int count, bool interleaved = false)
    {
        this.interleaved = interleaved;
        disc = MakeTexture(static (u, v, r) => (Shade(u, v, r), Edge(r)));
        highlight = MakeTexture(static (u, v, r) =>
        {
            float d = MathF.Sqrt((u + 0.35f) * (u + 0.35f) + (v - 0.4f) * (v - 0.4f));
            return (1f, 0.75f * (1f - SmoothStep(0f, 0.55f, d)) * Edge(r));
        });
        int[] codepoints = [.. Enumerable.Range(0x20, 0x5F)];
        font = Raylib.LoadFontEx(AssetPaths.Resolve(FontCache.DefaultFontPath), 32, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);

        centres = new Vector2[count];
        colors = new Raylib_cs.Color[count];
        labels = new string[count];
        labelOrigins = new Vector2[count];
        float step = Diameter * 0.97f;
        float floor = BenchWindow.Height * 0.5f + 6.2f * PixelsPerUnit;
        float left = BenchWindow.Width * 0.5f - 2.9f * PixelsPerUnit + step * 0.5f;
        int perRow = (int)(5.8f * PixelsPerUnit / step);
        int row = 0, col = 0;
        for (int i = 0; i < count; i++)
        {
            int inRow = row % 2 == 0 ? perRow : perRow - 1;
            if (col == inRow)
            {
                row++;
                col = 0;
            }
            centres[i] = new Vector2(left + col * step + row % 2 * step * 0.5f, floor - step * 0.5f - row * step * 0.87f);
            int n = (col * 3 + row * 7) % 28 + 1;
            colors[i] = Raylib.ColorFromHSV(n * 37f % 360f, 0.7f, 0.95f);
            labels[i] = Label(n);
            labelOrigins[i] = Raylib.MeasureTextEx(font, labels[i], TextPixels, 0.5f) * 0.5f;
            col++;
        }
    }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        if (interleaved)
        {
            for (int i = 0; i < centres.Length; i++)
            {
                DrawDisc(disc, i, colors[i]);
                DrawDisc(highlight, i, Raylib_cs.Color.White);
                DrawNumber(i);
            }
        }
        else
        {
            for (int i = 0; i < centres.Length; i++)
                DrawDisc(disc, i, colors[i]);
            for (int i = 0; i < centres.Length; i++)
                DrawDisc(highlight, i, Raylib_cs.Color.White);
            for (int i = 0; i < centres.Length; i++)
                DrawNumber(i);
        }
        Raylib.EndDrawing();
    }

    private void DrawDisc(Texture2D texture, int i, Raylib_cs.Color tint) =>
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, TextureSize, TextureSize),
            new Rectangle(centres[i].X, centres[i].Y, Diameter, Diameter), new Vector2(Diameter * 0.5f), 0f, tint);

    private void DrawNumber(int i) =>
        Raylib.DrawTextPro(font, labels[i], centres[i], labelOrigins[i], 0f, TextPixels, 0.5f, Raylib_cs.Color.White);

    /// <summary>2^n, shortened with K, M, B past four digits as a ball shows it.</summary>
    private static string Label(int n)
    {
        double value = Math.Pow(2, n);
        return value switch
        {
            < 10_000 => value.ToString("0"),
            < 10_000_000 => (value / 1_000).ToString("0") + "K",
            < 10_000_000_000 => (value / 1_000_000).ToString("0") + "M",
            _ => (value / 1_000_000_000).ToString("0") + "B",
        };
    }

    private static float Shade(float u, float v, float r)
    {
        // Brighter toward the upper left, darker at the rim.
        float d = MathF.Sqrt((u + 0.3f) * (u + 0.3f) + (v - 0.35f) * (v - 0.35f));
        return 1f - 0.3f * SmoothStep(0f, 1.4f, d) - 0.1f * SmoothStep(0.8f, 1f, r);
    }

    private static float Edge(float r) => Math.Clamp((0.985f - r) * TextureSize * 0.5f + 0.5f, 0f, 1f);

    private static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static unsafe Texture2D MakeTexture(Func<float, float, float, (float Grey, float Alpha)> texel)
    {
        var image = Raylib.GenImageColor(TextureSize, TextureSize, Raylib_cs.Color.Blank);
        byte* pixels = (byte*)image.Data;
        for (int y = 0; y < TextureSize; y++)
        {
            for (int x = 0; x < TextureSize; x++)
            {
                float u = (x + 0.5f) / TextureSize * 2f - 1f;
                float v = 1f - (y + 0.5f) / TextureSize * 2f;
                var (grey, alpha) = texel(u, v, MathF.Sqrt(u * u + v * v));
                byte* p = pixels + (y * TextureSize + x) * 4;
                p[0] = p[1] = p[2] = (byte)(Math.Clamp(grey, 0f, 1f) * 255f);
                p[3] = (byte)(Math.Clamp(alpha, 0f, 1f) * 255f);
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(disc);
        Raylib.UnloadTexture(highlight);
        Raylib.UnloadFont(font);
    }
}
