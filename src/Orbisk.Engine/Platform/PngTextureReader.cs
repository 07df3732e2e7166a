using Orbisk.Engine.Core;
using StbImageSharp;

namespace Orbisk.Engine.Platform;

/// <summary>
/// Texture pixels from "&lt;folder&gt;/&lt;name&gt;.png", decoded on the CPU on first use and kept, with no
/// window or graphics device: the window, a headless run and the tests read the same files into the same
/// pixels. A file that is missing or cannot be decoded reads as null, with one log line per name.
/// </summary>
public sealed class PngTextureReader : ITextureReader
{
    /// <summary>Where the build puts the shipped textures, next to the program.</summary>
    public const string ShippedFolder = "assets/textures";

    private readonly Dictionary<string, TexturePixels?> cache = new(StringComparer.Ordinal);

    public PngTextureReader(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }

    /// <summary>A reader of the textures shipped next to the running program, or null when there are none.</summary>
    public static PngTextureReader? Shipped()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, ShippedFolder);
        return Directory.Exists(folder) ? new PngTextureReader(folder) : null;
    }

    public TexturePixels? Read(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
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
        string path = Path.Combine(Folder, name + ".png");
        if (!File.Exists(path))
        {
            Log.Warning($"Texture \"{name}\" has no file to read its pixels from ({path}).");
            return null;
        }
        try
        {
            ImageResult image;
            using (var stream = File.OpenRead(path))
                image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            if (image.Width <= 0 || image.Height <= 0)
            {
                Log.Warning($"Texture \"{name}\" could not be decoded ({path}).");
                return null;
            }
            var alpha = new byte[image.Width * image.Height];
            for (int i = 0; i < alpha.Length; i++)
                alpha[i] = image.Data[i * 4 + 3];
            return new TexturePixels(image.Width, image.Height, alpha);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            Log.Warning($"Texture \"{name}\" could not be decoded ({path}): {ex.Message}");
            return null;
        }
    }
}
