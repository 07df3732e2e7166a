using Raylib_cs;

namespace Orbisk.Desktop.Graphics;

/// <summary>
/// Uploads an image as a texture with all its mip levels, made on the CPU (<see cref="MipChain"/>). Asking the
/// driver for them instead (glGenerateMipmap) costs a software renderer such as llvmpipe about 70 ms the first
/// time for each pixel format, at start-up; the chain here takes a few milliseconds. Formats other than
/// 8-bit RGBA and grey-alpha go to the driver as before.
/// </summary>
internal static class MipmappedTexture
{
    /// <summary>
    /// The texture of a single-level image, with its full mip chain and trilinear filtering. The image's own
    /// buffer grows to hold the chain (no second copy of the picture); the caller still unloads it.
    /// </summary>
    public static unsafe Texture2D Load(ref Image image)
    {
        int channels = image.Format switch
        {
            PixelFormat.UncompressedR8G8B8A8 => 4,
            PixelFormat.UncompressedGrayAlpha => 2,
            _ => 0,
        };
        Texture2D texture;
        void* grown = channels == 0 || image.Mipmaps != 1 || image.Data == null
            ? null
            : Raylib.MemRealloc(image.Data, (uint)MipChain.TotalBytes(image.Width, image.Height, channels));
        if (grown == null)
        {
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref texture);
        }
        else
        {
            image.Data = grown;
            MipChain.Build(new Span<byte>(grown, MipChain.TotalBytes(image.Width, image.Height, channels)), image.Width, image.Height, channels);
            image.Mipmaps = MipChain.LevelCount(image.Width, image.Height);
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
