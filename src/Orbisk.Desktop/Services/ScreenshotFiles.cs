using System.Globalization;
using Orbisk.Engine.Platform.Storage;

namespace Orbisk.Desktop.Services;

/// <summary>Names of the pictures the player takes with F12: "orbisk-YYYY-MM-DD-HHMMSS.png" in the data folder.</summary>
public static class ScreenshotFiles
{
    public const string Prefix = "orbisk-";

    /// <summary>
    /// A path in <paramref name="folder"/> named by the local time, with "-2", "-3" ... when taken in the same
    /// second; a name taken by anything (a picture, a folder, a link even when it leads nowhere) is passed over.
    /// </summary>
    public static string NextPath(string folder, DateTime localTime, ISaveFiles? files = null)
    {
        files ??= SaveFiles.Instance;
        string stem = Prefix + localTime.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; files.Inspect(path) is not (EntryKind.Missing or EntryKind.Unknown); n++)
            path = Path.Combine(folder, $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}.png");
        return path;
    }
}
