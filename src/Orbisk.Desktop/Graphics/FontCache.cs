using System.Numerics;
using Orbisk.Engine.Core;
using Raylib_cs;

namespace Orbisk.Desktop.Graphics;

/// <summary>
/// The bundled TTF, loaded as a few atlases of increasing size so small and large text both stay
/// crisp. Holds Latin and Cyrillic. Without the file, Raylib's built-in font stands in (Latin only)
/// after one log line. An optional regular weight serves text that is not bold; without it the bold
/// font serves all text. Load after the window exists.
/// </summary>
public sealed class FontCache : IDisposable
{
    public const string DefaultFontPath = "assets/fonts/DejaVuSans-Bold.ttf";
    public const string DefaultRegularFontPath = "assets/fonts/DejaVuSans.ttf";

    private static readonly int[] BandSizes = [32, 64, 128, 192];
    private readonly Font[] bands;
    private readonly Font[] regularBands;
    private readonly bool loaded;
    private readonly bool regularLoaded;

    public FontCache(string path = DefaultFontPath, string? regularPath = DefaultRegularFontPath)
    {
        path = AssetPaths.Resolve(path);
        bands = new Font[BandSizes.Length];
        regularBands = bands;
        if (!File.Exists(path))
        {
            Log.Error($"Font file \"{path}\" is missing; using the built-in font.");
            var fallback = Raylib.GetFontDefault();
            Array.Fill(bands, fallback);
            return;
        }

        int[] codepoints = Codepoints();
        LoadBands(path, bands, codepoints);
        loaded = true;
        if (regularPath is not null)
            regularPath = AssetPaths.Resolve(regularPath);
        if (regularPath is not null && File.Exists(regularPath))
        {
            regularBands = new Font[BandSizes.Length];
            LoadBands(regularPath, regularBands, codepoints);
            regularLoaded = true;
        }
    }

    private static void LoadBands(string path, Font[] into, int[] codepoints)
    {
        for (int i = 0; i < BandSizes.Length; i++)
        {
            into[i] = Raylib.LoadFontEx(path, BandSizes[i], codepoints, codepoints.Length);
            Raylib.GenTextureMipmaps(ref into[i].Texture);
            Raylib.SetTextureFilter(into[i].Texture, TextureFilter.Trilinear);
        }
    }

    /// <summary>The atlas of the bold or the regular weight for text of this pixel height.</summary>
    public Font Pick(float pixelSize, bool bold) => Pick(bold ? bands : regularBands, pixelSize);

    /// <summary>Space between glyphs at this pixel height, the same for every draw call.</summary>
    public static float Spacing(float pixelSize) => pixelSize * 0.02f;

    /// <summary>The atlas to draw text of this pixel height with.</summary>
    public Font Pick(float pixelSize) => Pick(bands, pixelSize);

    private static Font Pick(Font[] set, float pixelSize)
    {
        for (int i = 0; i < BandSizes.Length; i++)
        {
            if (BandSizes[i] >= pixelSize)
                return set[i];
        }
        return set[^1];
    }

    public void Draw(string text, Vector2 topLeft, float pixelSize, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(Pick(pixelSize), text, topLeft, pixelSize, Spacing(pixelSize), color);

    /// <summary>Draws the text centred on a point, optionally rotated (degrees, clockwise on screen).</summary>
    public void DrawCentered(string text, Vector2 centre, float pixelSize, Raylib_cs.Color color, float rotation = 0f)
    {
        var font = Pick(pixelSize);
        var size = Raylib.MeasureTextEx(font, text, pixelSize, Spacing(pixelSize));
        Raylib.DrawTextPro(font, text, centre, size * 0.5f, rotation, pixelSize, Spacing(pixelSize), color);
    }

    public Vector2 Measure(string text, float pixelSize) =>
        Raylib.MeasureTextEx(Pick(pixelSize), text, pixelSize, Spacing(pixelSize));

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++)
            list.Add(c);
        for (int c = 0x400; c <= 0x45F; c++)
            list.Add(c);
        list.AddRange([0xA0, 0xA9, 0xAB, 0xBB, 0xD7, 0x2013, 0x2014, 0x2022, 0x2026, 0x20BD]);
        return [.. list];
    }

    public void Dispose()
    {
        if (!loaded)
            return;
        foreach (var font in bands)
            Raylib.UnloadFont(font);
        if (regularLoaded)
        {
            foreach (var font in regularBands)
                Raylib.UnloadFont(font);
        }
    }
}
