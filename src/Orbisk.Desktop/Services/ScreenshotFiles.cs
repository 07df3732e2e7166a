using System.Globalization;

namespace Orbisk.Desktop.Services;

/// <summary>Names of the pictures the player takes with F12: "orbisk-YYYY-MM-DD-HHMMSS.png" in the data folder.</summary>
public static class ScreenshotFiles
{
    public const string Prefix = "orbisk-";

    /// <summary>A path in <paramref name="folder"/> named by the local time, with "-2", "-3" ... when taken in the same second.</summary>
    public static string NextPath(string folder, DateTime localTime)
    {
        string stem = Prefix + localTime.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}.png");
        return path;
    }
}
