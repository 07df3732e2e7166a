using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Raylib_cs;

namespace Orbisk.Desktop.Services;

/// <summary>
/// Writes what has been drawn so far this frame to a PNG. Call between the last draw and
/// <c>EndDrawing</c>: the batch is flushed first so everything queued is in the picture. The picture is
/// encoded in memory and written by <see cref="PictureFile"/>.
/// </summary>
public static class ScreenCapture
{
    /// <param name="region">Part of the window to keep, in window pixels from its lower-left corner; all of it when null.</param>
    public static bool WritePng(string path, ScreenRegion? region = null)
    {
        // The bytes are PNG whatever the name says: a name that says otherwise would mislead.
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            Log.Error($"Cannot write the screen capture {path}: the name must end in .png.");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = ReadDrawingArea();
        byte[]? png;
        try
        {
            if (region is { } r)
            {
                // The drawing area may have more pixels than the window has points (a scaled display).
                float k = image.Width / (float)Math.Max(1, Raylib.GetScreenWidth());
                var crop = new Rectangle(r.X * k, image.Height - (r.Y + r.Height) * k, r.Width * k, r.Height * k);
                Raylib.ImageCrop(ref image, crop);
            }
            png = EncodePng(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return PictureFile.Write(path, png ?? []);
    }

    private static unsafe byte[]? EncodePng(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* fileType = ".png\0"u8)
            data = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
        if (data is null)
            return null;
        try
        {
            return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    /// <summary>
    /// The drawing area's pixels at its real size. Raylib's own screen image multiplies the window's size by
    /// the display scale even where the window is counted in pixels, and reads past the picture on a scaled display.
    /// </summary>
    private static unsafe Image ReadDrawingArea()
    {
        int width = Math.Max(1, Raylib.GetRenderWidth());
        int height = Math.Max(1, Raylib.GetRenderHeight());
        return new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }
}
