using Orbisk.Desktop.Windowing;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform.Storage;
using Orbisk.Monetization.Purchases.Store;

namespace Orbisk.Desktop.Services;

/// <summary>
/// Writes an encoded picture (a screenshot, a shared picture) the data folder's one hardened way: through a
/// temporary file made fresh, synced and renamed into place, then read back, so a picture reported saved is
/// whole on disk; it is never written through a link, and anything else at its name is set aside as itself
/// first. A picture never takes the room the saves need: when the disk would keep less than
/// <see cref="RoomForSaves"/> free after it, it is not written.
/// </summary>
public static class PictureFile
{
    /// <summary>The least room left for the saves (beyond twice what they take now: a save writes a whole new copy first).</summary>
    public const long RoomForSaves = 1024 * 1024;

    private static readonly string[] SaveNames = [Orbisk.Services.Settings.ZPreferences.FILE_NAME, FileStoreLedger.FILE_NAME, WindowGeometryFile.FileName];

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
            string folder = Path.GetDirectoryName(file.Path) ?? ".";
            long needed = png.Length + RoomForSaves + 2 * SavesSize(folder);
            if (file.Files.AvailableBytes(folder) is long free && free < needed)
            {
                Log.Error($"Cannot write the screen capture {path}: {free} bytes are free on its disk, and the picture would leave less than the saves need.");
                return false;
            }
            if (file.ClearOddEntry() is { } setAside)
                Log.Warning($"Screen capture: {setAside}");
            if (file.Replace(png).SetAside is { } folderAside)
                Log.Warning($"Screen capture: {folderAside}");
            return ReadsBack(file, png);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot write the screen capture {path}: {ex.Message}");
            return false;
        }
    }

    private static bool ReadsBack(DataFile file, ReadOnlySpan<byte> png)
    {
        var read = file.Read(png.Length + 1L);
        if (read.Status == FileReadStatus.Read && png.SequenceEqual(read.Bytes))
            return true;
        Log.Error($"Cannot write the screen capture {file.Path}: it does not read back as written ({read.Problem ?? $"{read.Bytes?.Length ?? 0} of {png.Length} bytes"}).");
        try
        {
            // A broken picture is no picture: nothing is left that looks saved.
            if (file.Kind == EntryKind.RegularFile)
                file.Files.Delete(file.Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The broken screen capture {file.Path} could not be removed: {ex.Message}");
        }
        return false;
    }

    private static long SavesSize(string folder)
    {
        long total = 0;
        foreach (string name in SaveNames)
        {
            var info = new FileInfo(Path.Combine(folder, name));
            if (info.Exists && info.LinkTarget is null)
                total += info.Length;
        }
        return total;
    }
}
