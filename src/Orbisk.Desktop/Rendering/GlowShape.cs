using Orbisk.Desktop.Graphics;
using Orbisk.Engine.Core;
using Raylib_cs;

namespace Orbisk.Desktop.Rendering;

/// <summary>
/// The alpha of a glow texture, read once into memory so the backdrop can sample it on the CPU the way the
/// GPU samples a bilinear-filtered texture. A missing texture logs one line; the backdrop then has no glows.
/// </summary>
internal sealed class GlowShape
{
    private readonly string folder;
    private string? name;
    private float[]? alpha;
    private int width;
    private int height;

    public GlowShape(string folder = "assets/textures") => this.folder = AssetPaths.Resolve(folder);

    /// <summary>Makes <paramref name="textureName"/> the shape; false when there is none to sample.</summary>
    public bool Load(string? textureName)
    {
        if (textureName == name)
            return alpha is not null;
        name = textureName;
        alpha = null;
        if (textureName is null)
            return false;
        string path = Path.Combine(folder, textureName + ".png");
        if (!File.Exists(path))
        {
            Log.Error($"Texture \"{textureName}\" is missing ({path}).");
            return false;
        }
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0)
        {
            Log.Error($"Texture \"{textureName}\" could not be loaded ({path}).");
            return false;
        }
        width = image.Width;
        height = image.Height;
        alpha = new float[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
                alpha[y * width + x] = Raylib.GetImageColor(image, x, y).A / 255f;
        }
        Raylib.UnloadImage(image);
        return true;
    }

    /// <summary>Bilinear alpha at (u, v) across the texture, 0 to 1 left to right and top to bottom; edge texels beyond.</summary>
    public float Alpha(float u, float v)
    {
        if (alpha is null)
            return 0f;
        float x = u * width - 0.5f;
        float y = v * height - 0.5f;
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = x - x0;
        float fy = y - y0;
        float a = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
        float b = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
        return a + (b - a) * fy;
    }

    private float At(int x, int y) => alpha![Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];
}
