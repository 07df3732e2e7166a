using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Raylib_cs;

namespace Orbisk.Desktop.Graphics;

/// <summary>
/// Texture pixels from "assets/textures/&lt;name&gt;.png", decoded on the CPU (no window needed) on first use
/// and kept. A file that is missing or cannot be decoded reads as null, with one log line.
/// </summary>
public sealed class PngTextureReader : ITextureReader
{
    private readonly string folder;
    private readonly Dictionary<string, TexturePixels?> cache = new(StringComparer.Ordinal);

    public PngTextureReader(string folder = "assets/textures") => this.folder = AssetPaths.Resolve(folder);

    public TexturePixels? Read(string name)
    {
        if (!cache.TryGetValue(name, out var pixels))
        {
            pixels = Load(name);
            cache[name] = pixels;
        }
        return pixels;
    }

    private TexturePixels? Load(string name)
    {
        // A name is a file in the folder, never a path of its own.
        if (name.Length == 0 || name.IndexOfAny(['/', '\\']) >= 0 || name.Contains("..", StringComparison.Ordinal))
        {
            Log.Warning($"Texture name \"{name}\" is not a plain file name; its pixels are not read.");
            return null;
        }
        string path = Path.Combine(folder, name + ".png");
        if (!File.Exists(path))
        {
            Log.Warning($"Texture \"{name}\" has no file to read its pixels from ({path}).");
            return null;
        }
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Width <= 0 || image.Height <= 0)
            {
                Log.Warning($"Texture \"{name}\" could not be decoded ({path}).");
                return null;
            }
            var alpha = new byte[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                    alpha[y * image.Width + x] = Raylib.GetImageColor(image, x, y).A;
            }
            return new TexturePixels(image.Width, image.Height, alpha);
        }
        finally
        {
            if (image.Width > 0)
                Raylib.UnloadImage(image);
        }
    }
}
