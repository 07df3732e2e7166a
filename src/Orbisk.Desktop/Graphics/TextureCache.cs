using Orbisk.Engine.Core;
using Raylib_cs;

namespace Orbisk.Desktop.Graphics;

/// <summary>
/// Textures from "assets/textures/&lt;name&gt;.png" (next to the executable), loaded on first use. A missing file logs one line
/// and reads as absent from then on, so callers draw a plain shape instead.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly string folder;
    private readonly Dictionary<string, Texture2D?> textures = [];

    public TextureCache(string folder = "assets/textures") => this.folder = AssetPaths.Resolve(folder);

    /// <summary>The folder the textures are read from.</summary>
    public string Folder => folder;

    /// <summary>Pictures decoded ahead on other threads, taken instead of decoding them when first needed.</summary>
    public AssetPrefetch? Prefetch { get; set; }

    public bool TryGet(string name, out Texture2D texture)
    {
        if (!textures.TryGetValue(name, out var cached))
        {
            cached = Load(name, mipmapped: false);
            textures[name] = cached;
        }
        texture = cached.GetValueOrDefault();
        return cached.HasValue;
    }

    /// <summary>Whether the name is loaded, added, or has a file; never logs.</summary>
    public bool Exists(string name) =>
        textures.TryGetValue(name, out var cached) ? cached.HasValue : File.Exists(Path.Combine(folder, name + ".png"));

    /// <summary>
    /// Like <see cref="TryGet"/>, for a picture drawn much smaller than its size: the texture carries its whole mip
    /// chain and filters trilinearly. A name is loaded one way or the other, whichever asks first.
    /// </summary>
    public bool TryGetMipmapped(string name, out Texture2D texture)
    {
        if (!textures.TryGetValue(name, out var cached))
        {
            cached = Load(name, mipmapped: true);
            textures[name] = cached;
        }
        texture = cached.GetValueOrDefault();
        return cached.HasValue;
    }

    /// <summary>A texture made by code (gradients, glows), kept under a name.</summary>
    public void Add(string name, Texture2D texture) => textures[name] = texture;

    private Texture2D? Load(string name, bool mipmapped)
    {
        string path = Path.Combine(folder, name + ".png");
        if (!File.Exists(path))
        {
            Log.Error($"Texture \"{name}\" is missing ({path}).");
            return null;
        }
        var texture = mipmapped ? LoadMipmapped(name, path) : Raylib.LoadTexture(path);
        if (texture.Id == 0)
        {
            Log.Error($"Texture \"{name}\" could not be loaded ({path}).");
            return null;
        }
        if (!mipmapped)
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private unsafe Texture2D LoadMipmapped(string name, string path)
    {
        if (Prefetch is { } prefetch && prefetch.TryTakeTexture(name, out var ready))
        {
            try
            {
                return MipmappedTexture.Upload(ready);
            }
            finally
            {
                Raylib.UnloadImage(ready);
            }
        }
        var image = Raylib.LoadImage(path);
        if (image.Data == null)
            return default;
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            return MipmappedTexture.Load(ref image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            if (texture.HasValue)
                Raylib.UnloadTexture(texture.Value);
        }
        textures.Clear();
    }
}
