using System.Numerics;
using Orbisk.Engine.Core;
using Raylib_cs;

namespace Orbisk.Desktop.Graphics;

/// <summary>
/// The bundled TTF, as a few atlases of increasing size so small and large text both stay crisp. Holds
/// Latin and Cyrillic. Each atlas is built the first time text of its size is measured or drawn, so a
/// start pays only for the sizes its first screen shows. The two small sizes hold every character; the
/// large ones only the characters asked of them so far (digits and signs from the start), built again
/// when a text brings a new one: a large atlas of every character would cost tens of megabytes for the few
/// titles and figures drawn that large. Without the file, Raylib's built-in font stands in (Latin only)
/// after one log line. An optional regular weight serves text that is not bold; without it the bold font
/// serves all text. Use after the window exists; a <see cref="Font"/> picked is good until the next pick.
/// </summary>
public sealed class FontCache : IDisposable
{
    public const string DefaultFontPath = "assets/fonts/DejaVuSans-Bold.ttf";
    public const string DefaultRegularFontPath = "assets/fonts/DejaVuSans.ttf";

    // Space Raylib keeps around each glyph in a TTF atlas, and reads back when it draws one.
    internal const int GlyphPadding = 4;

    private static readonly int[] BandSizes = [32, 64, 128, 192];

    /// <summary>Bands from this one up hold only the characters asked for (<see cref="SparseSeed"/> from the start).</summary>
    private const int FirstSparseBand = 2;

    /// <summary>What every large atlas holds from the start: the space first, as the stand-in for a missing character.</summary>
    private const string SparseSeed = " 0123456789+-%.,:/?!×";

    private static readonly Lazy<int[]> CodepointList = new(Codepoints);
    private static readonly Lazy<bool[]> Supported = new(static () =>
    {
        var supported = new bool[CodepointList.Value.Max() + 1];
        foreach (int c in CodepointList.Value)
            supported[c] = true;
        return supported;
    });
    private readonly Face bold;
    private readonly Face regular;

    public FontCache(string path = DefaultFontPath, string? regularPath = DefaultRegularFontPath)
    {
        path = AssetPaths.Resolve(path);
        if (!File.Exists(path))
        {
            Log.Error($"Font file \"{path}\" is missing; using the built-in font.");
            bold = regular = new Face(null, this);
            return;
        }
        bold = new Face(path, this);
        if (regularPath is not null)
            regularPath = AssetPaths.Resolve(regularPath);
        regular = regularPath is not null && File.Exists(regularPath) ? new Face(regularPath, this) : bold;
    }

    /// <summary>Atlases made ahead on other threads, taken instead of making them when first needed.</summary>
    public AssetPrefetch? Prefetch { get; set; }

    /// <summary>
    /// The atlases every screen needs from its first frame (the small sizes of both weights), to make ahead with
    /// <see cref="AssetPrefetch"/>: file, pixel size and characters.
    /// </summary>
    public static IEnumerable<(string Path, int Size, int[] Codepoints)> FirstAtlases(string path = DefaultFontPath, string? regularPath = DefaultRegularFontPath)
    {
        foreach (string? file in (string?[])[path, regularPath])
        {
            if (file is null || !File.Exists(AssetPaths.Resolve(file)))
                continue;
            for (int band = 0; band < FirstSparseBand; band++)
                yield return (AssetPaths.Resolve(file), BandSizes[band], CodepointList.Value);
        }
    }

    /// <summary>Atlases built so far, over both weights.</summary>
    public int LoadedAtlases => bold.Loaded + (ReferenceEquals(regular, bold) ? 0 : regular.Loaded);

    /// <summary>The atlas of the bold or the regular weight to draw <paramref name="text"/> with at this pixel height.</summary>
    public Font Pick(float pixelSize, bool bold, ReadOnlySpan<char> text) => (bold ? this.bold : regular).Pick(pixelSize, text);

    /// <summary>Space between glyphs at this pixel height, the same for every draw call.</summary>
    public static float Spacing(float pixelSize) => pixelSize * 0.02f;

    /// <summary>The bold atlas to draw <paramref name="text"/> with at this pixel height.</summary>
    public Font Pick(float pixelSize, ReadOnlySpan<char> text) => bold.Pick(pixelSize, text);

    /// <summary>Characters the large atlases of both weights hold so far (for tests and diagnostics).</summary>
    public int LargeCharacters => bold.SparseCount + (ReferenceEquals(regular, bold) ? 0 : regular.SparseCount);

    /// <summary>The band of sizes text of this pixel height is drawn from: the smallest at least as large.</summary>
    private static int Band(float pixelSize)
    {
        for (int i = 0; i < BandSizes.Length; i++)
        {
            if (BandSizes[i] >= pixelSize)
                return i;
        }
        return BandSizes.Length - 1;
    }

    public void Draw(string text, Vector2 topLeft, float pixelSize, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(Pick(pixelSize, text), text, topLeft, pixelSize, Spacing(pixelSize), color);

    /// <summary>Draws the text centred on a point, optionally rotated (degrees, clockwise on screen).</summary>
    public void DrawCentered(string text, Vector2 centre, float pixelSize, Raylib_cs.Color color, float rotation = 0f)
    {
        var font = Pick(pixelSize, text);
        var size = Raylib.MeasureTextEx(font, text, pixelSize, Spacing(pixelSize));
        Raylib.DrawTextPro(font, text, centre, size * 0.5f, rotation, pixelSize, Spacing(pixelSize), color);
    }

    public Vector2 Measure(string text, float pixelSize) =>
        Raylib.MeasureTextEx(Pick(pixelSize, text), text, pixelSize, Spacing(pixelSize));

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
        bold.Dispose();
        if (!ReferenceEquals(regular, bold))
            regular.Dispose();
    }

    /// <summary>One weight: its file and the atlases built from it so far.</summary>
    private sealed class Face(string? path, FontCache owner) : IDisposable
    {
        private readonly Font[] bands = new Font[BandSizes.Length];
        private readonly bool[] built = new bool[BandSizes.Length];
        private readonly bool[]?[] present = new bool[BandSizes.Length][];
        private readonly List<int>?[] held = new List<int>[BandSizes.Length];

        public int Loaded { get; private set; }

        /// <summary>Characters held by this weight's large atlases.</summary>
        public int SparseCount
        {
            get
            {
                int n = 0;
                foreach (var list in held)
                    n += list?.Count ?? 0;
                return n;
            }
        }

        public Font Pick(float pixelSize, ReadOnlySpan<char> text)
        {
            int band = Band(pixelSize);
            if (band >= FirstSparseBand && path is not null)
                return PickSparse(band, text);
            if (!built[band])
            {
                bands[band] = Load(BandSizes[band], CodepointList.Value);
                built[band] = true;
                Loaded++;
            }
            return bands[band];
        }

        /// <summary>A large atlas holding every character of <paramref name="text"/> that the font has, built again if it did not.</summary>
        private Font PickSparse(int band, ReadOnlySpan<char> text)
        {
            var supported = Supported.Value;
            var has = present[band] ??= new bool[supported.Length];
            var list = held[band] ??= [];
            bool grew = !built[band];
            if (grew)
                Add(SparseSeed, has, list, supported);
            foreach (char c in text)
            {
                if (c < supported.Length && supported[c] && !has[c])
                {
                    Add(text, has, list, supported);
                    grew = true;
                    break;
                }
            }
            if (!grew)
                return bands[band];
            if (built[band])
            {
                // Quads already batched still read the old atlas: draw them before it goes.
                Rlgl.DrawRenderBatchActive();
                Raylib.UnloadFont(bands[band]);
            }
            else
            {
                Loaded++;
            }
            bands[band] = Load(BandSizes[band], [.. list]);
            built[band] = true;
            return bands[band];
        }

        private static void Add(ReadOnlySpan<char> text, bool[] has, List<int> list, bool[] supported)
        {
            foreach (char c in text)
            {
                if (c < supported.Length && supported[c] && !has[c])
                {
                    has[c] = true;
                    list.Add(c);
                }
            }
        }

        // What Raylib's LoadFontEx does, with the atlas's mip levels made on the CPU as it is uploaded.
        private unsafe Font Load(int size, int[] codepoints)
        {
            if (path is null)
                return Raylib.GetFontDefault();
            // Made ahead with the same characters (the small sizes hold them all): only the upload is left.
            if (owner.Prefetch is { } prefetch && prefetch.TryTakeFont(path, size, out var prepared))
            {
                var ready = new Font
                {
                    BaseSize = size,
                    GlyphCount = prepared.Count,
                    GlyphPadding = GlyphPadding,
                    Glyphs = prepared.Glyphs,
                    Recs = prepared.Recs,
                    Texture = MipmappedTexture.Upload(prepared.Atlas),
                };
                Raylib.UnloadImage(prepared.Atlas);
                return ready;
            }
            int fileSize = 0;
            byte* file = Raylib.LoadFileData(path, ref fileSize);
            if (file == null)
            {
                Log.Error($"Font file \"{path}\" could not be read; using the built-in font.");
                return Raylib.GetFontDefault();
            }
            var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding };
            fixed (int* list = codepoints)
                font.Glyphs = Raylib.LoadFontData(file, fileSize, size, list, codepoints.Length, FontType.Default);
            Raylib.UnloadFileData(file);
            if (font.Glyphs == null)
            {
                Log.Error($"Font file \"{path}\" could not be read as a font; using the built-in font.");
                return Raylib.GetFontDefault();
            }
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            font.Recs = recs;
            font.Texture = MipmappedTexture.Load(ref atlas);
            Raylib.UnloadImage(atlas);
            return font;
        }

        public void Dispose()
        {
            if (path is null)
                return;
            for (int i = 0; i < bands.Length; i++)
            {
                if (built[i])
                    Raylib.UnloadFont(bands[i]);
                built[i] = false;
                present[i] = null;
                held[i] = null;
            }
            Loaded = 0;
        }
    }
}
