using Orbisk.Desktop.Graphics;
using Orbisk.Engine.Core;
using Raylib_cs;

namespace Orbisk.Desktop.Services;

/// <summary>The window's icon, from the game's own picture next to the executable.</summary>
internal static class WindowIcon
{
    public const string FileName = "assets/textures/app_icon.png";

    /// <summary>Gives the open window its icon; a missing or unreadable picture leaves the system's, with one log line.</summary>
    public static bool Apply()
    {
        string path = AssetPaths.Resolve(FileName);
        if (!File.Exists(path))
        {
            Log.Warning($"The window icon {path} is missing; the window keeps the system's icon.");
            return false;
        }
        var image = Raylib.LoadImage(path);
        try
        {
            if (!Raylib.IsImageValid(image))
            {
                Log.Warning($"The window icon {path} cannot be read; the window keeps the system's icon.");
                return false;
            }
            // The windowing library takes 8-bit RGBA only.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
