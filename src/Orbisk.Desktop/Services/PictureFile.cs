using Orbisk.Engine.Core;
using Orbisk.Engine.Platform.Storage;

namespace Orbisk.Desktop.Services;

/// <summary>
/// Writes an encoded picture (a screenshot, a shared picture) the data folder's one hardened way: through a
/// temporary file made fresh, synced and renamed into place, so a picture is either whole or not there, and
/// never written through a link; anything else at its name is set aside as itself first.
/// </summary>
public static class PictureFile
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>False, with one log line saying why, when the picture is not on disk whole.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> png, ISaveFiles? files = null)
    {
        if (!png.StartsWith(PngSignature))
        {
            Log.Error($"Cannot write the screen capture {path}: the picture could not be encoded.");
            return false;
        }
        try
        {
            var file = new DataFile(path, files);
            if (file.ClearOddEntry() is { } setAside)
                Log.Warning($"Screen capture: {setAside}");
            if (file.Replace(png).SetAside is { } folderAside)
                Log.Warning($"Screen capture: {folderAside}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot write the screen capture {path}: {ex.Message}");
            return false;
        }
    }
}
