using Orbisk.Desktop.Graphics;
using Raylib_cs;

namespace Orbisk.Desktop.Rendering;

/// <summary>
/// The surface of the game's rainbow ball (<see cref="GameSceneBuilder.RAINBOW_TEXTURE"/>), which ships as no
/// file: a horizontal band of hues that repeats seamlessly, made by code.
/// </summary>
internal static class RainbowTexture
{
    /// <summary>Adds the texture to the cache, unless a file of that name gives it.</summary>
    public static void AddTo(TextureCache textures)
    {
        if (!textures.Exists(GameSceneBuilder.RAINBOW_TEXTURE))
            textures.Add(GameSceneBuilder.RAINBOW_TEXTURE, Create());
    }

    private static unsafe Texture2D Create()
    {
        const int w = 256, h = 4;
        var image = Raylib.GenImageColor(w, h, Raylib_cs.Color.Blank);
        for (int x = 0; x < w; x++)
        {
            var c = Orbisk.Engine.Core.Color.HsvToRgb(x / (float)w, 0.75f, 1f);
            for (int y = 0; y < h; y++)
            {
                byte* p = (byte*)image.Data + (y * image.Width + x) * 4;
                p[0] = DiscTextures.ToByte(c.R);
                p[1] = DiscTextures.ToByte(c.G);
                p[2] = DiscTextures.ToByte(c.B);
                p[3] = 255;
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }
}
