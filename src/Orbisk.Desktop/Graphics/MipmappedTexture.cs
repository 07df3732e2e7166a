using Raylib_cs;

namespace Orbisk.Desktop.Graphics;

/// <summary>
/// Uploads an image as a texture with all its mip levels, made on the CPU (<see cref="MipChain"/>). Asking the
/// driver for them instead (glGenerateMipmap) costs a software renderer such as llvmpipe about 70 ms the first
/// time for each pixel format, at start-up; the chain here takes a few milliseconds, and <see cref="Prepare"/>
/// may run on any thread (<see cref="AssetPrefetch"/>). Formats other than 8-bit RGBA and grey-alpha go to the
/// driver as before.
/// </summary>
internal static class MipmappedTexture
{
    /// <summary>
    /// The texture of a single-level image, with its full mip chain and trilinear filtering. The image's own
    /// buffer grows to hold the chain (no second copy of the picture); the caller still unloads it.
    /// </summary>
    public static Texture2D Load(ref Image image)
    {
        Prepare(ref image);
        return Upload(image);
    }

    /// <summary>
    /// Grows a single-level image's buffer to hold its whole mip chain and fills it; false (the image as it was) for a
    /// format the chain is not made for. Touches no graphics state: safe off the main thread.
    /// </summary>
    public static unsafe bool Prepare(ref Image image)
    {
        int channels = image.Format switch
        {
            PixelFormat.UncompressedR8G8B8A8 => 4,
            PixelFormat.UncompressedGrayAlpha => 2,
            _ => 0,
        };
        if (channels == 0 || image.Mipmaps != 1 || image.Data == null)
            return false;
        void* grown = Raylib.MemRealloc(image.Data, (uint)MipChain.TotalBytes(image.Width, image.Height, channels));
        if (grown == null)
            return false;
        image.Data = grown;
        MipChain.Build(new Span<byte>(grown, MipChain.TotalBytes(image.Width, image.Height, channels)), image.Width, image.Height, channels);
        image.Mipmaps = MipChain.LevelCount(image.Width, image.Height);
        return true;
    }

    /// <summary>The texture of an image, with the mip levels it carries (the driver's when it carries none), filtered trilinearly.</summary>
    public static Texture2D Upload(Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        if (image.Mipmaps == 1)
            Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
