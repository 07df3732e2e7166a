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

    public bool TryGet(string name, out Texture2D texture)
    {
        if (!textures.TryGetValue(name, out var cached))
        {
            cached = Load(name);
            textures[name] = cached;
        }
        texture = cached.GetValueOrDefault();
        return cached.HasValue;
    }

    /// <summary>Whether the name is loaded, added, or has a file; never logs.</summary>
    public bool Exists(string name) =>
        textures.TryGetValue(name, out var cached) ? cached.HasValue : File.Exists(Path.Combine(folder, name + ".png"));

    /// <summary>A texture made by code (gradients, glows), kept under a name.</summary>
    public void Add(string name, Texture2D texture) => textures[name] = texture;

    private Texture2D? Load(string name)
    {
        string path = Path.Combine(folder, name + ".png");
        if (!File.Exists(path))
        {
            Log.Error($"Texture \"{name}\" is missing ({path}).");
            return null;
        }
        var texture = Raylib.LoadTexture(path);
        if (texture.Id == 0)
        {
            Log.Error($"Texture \"{name}\" could not be loaded ({path}).");
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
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
