using Orbisk.Engine.Core;
using Raylib_cs;

namespace Orbisk.Desktop.Graphics;

/// <summary>
/// The CPU side of the first screen's pictures and fonts (decoding the PNG files, rasterising the glyphs, making
/// the mip levels), begun on worker threads while the window opens, so the first frame only uploads them. The
/// caches take what they need (<see cref="TryTakeTexture"/>, <see cref="TryTakeFont"/>), waiting for an item still
/// being made; whatever nothing took is freed on <see cref="Dispose"/>. Raylib's image and font loading touch no
/// graphics state, so they run on any thread.
/// </summary>
public sealed unsafe class AssetPrefetch : IDisposable
{
    private readonly Dictionary<string, Task<Image>> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Path, int Size), Task<PreparedFont>> fonts = [];

    /// <summary>A font's glyphs and its atlas with its mip chain, ready to upload.</summary>
    public readonly struct PreparedFont(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public Image Atlas { get; } = atlas;
        public int Count { get; } = count;
    }

    /// <summary>
    /// Starts making <paramref name="mipmappedTextures"/> (names of PNG files in <paramref name="textureFolder"/>, loaded
    /// as the texture cache loads its mipmapped ones) and the font atlases named by file, size and characters.
    /// </summary>
    public static AssetPrefetch Start(string textureFolder, IEnumerable<string> mipmappedTextures, IEnumerable<(string Path, int Size, int[] Codepoints)> fontAtlases)
    {
        var prefetch = new AssetPrefetch();
        foreach (string name in mipmappedTextures)
        {
            string path = Path.Combine(textureFolder, name + ".png");
            prefetch.textures[name] = Task.Run(() => DecodeMipmapped(path));
        }
        foreach (var (path, size, codepoints) in fontAtlases)
            prefetch.fonts[(path, size)] = Task.Run(() => Rasterise(path, size, codepoints));
        return prefetch;
    }

    /// <summary>The decoded picture of a mipmapped texture, its chain made; false when it was not asked for or could not be read.</summary>
    public bool TryTakeTexture(string name, out Image image)
    {
        image = default;
        if (!textures.Remove(name, out var task))
            return false;
        image = Wait(task, default);
        return image.Data != null;
    }

    /// <summary>A font atlas asked for at start; false when it was not, or when its file could not be read as a font.</summary>
    public bool TryTakeFont(string path, int size, out PreparedFont font)
    {
        font = default;
        if (!fonts.Remove((path, size), out var task))
            return false;
        font = Wait(task, default);
        return font.Glyphs != null;
    }

    private static T Wait<T>(Task<T> task, T fallback)
    {
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            Log.Warning($"Loading an asset ahead of the first frame failed ({ex.Message}); it is loaded again as it is needed.");
            return fallback;
        }
    }

    private static Image DecodeMipmapped(string path)
    {
        if (!File.Exists(path))
            return default;
        var image = Raylib.LoadImage(path);
        if (image.Data == null)
            return image;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        MipmappedTexture.Prepare(ref image);
        return image;
    }

    // What Raylib's LoadFontEx does up to the upload, with the atlas's mip levels made here.
    private static PreparedFont Rasterise(string path, int size, int[] codepoints)
    {
        int fileSize = 0;
        byte* file = Raylib.LoadFileData(path, ref fileSize);
        if (file == null)
            return default;
        GlyphInfo* glyphs;
        fixed (int* list = codepoints)
            glyphs = Raylib.LoadFontData(file, fileSize, size, list, codepoints.Length, FontType.Default);
        Raylib.UnloadFileData(file);
        if (glyphs == null)
            return default;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, FontCache.GlyphPadding, 0);
        MipmappedTexture.Prepare(ref atlas);
        return new PreparedFont(glyphs, recs, atlas, codepoints.Length);
    }

    public void Dispose()
    {
        foreach (var task in textures.Values)
        {
            var image = Wait(task, default);
            if (image.Data != null)
                Raylib.UnloadImage(image);
        }
        textures.Clear();
        foreach (var task in fonts.Values)
        {
            var font = Wait(task, default);
            if (font.Glyphs != null)
            {
                Raylib.UnloadFontData(font.Glyphs, font.Count);
                Raylib.MemFree(font.Recs);
                Raylib.UnloadImage(font.Atlas);
            }
        }
        fonts.Clear();
    }
}
