using Xunit.Abstractions;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>Gathers the window tests' pictures in one folder for a person to look at.</summary>
internal static class ReviewShots
{
    /// <summary>ORBISK_KEEP_SHOTS, or e2e-shots in the temp folder.</summary>
    public static string Folder =>
        Environment.GetEnvironmentVariable("ORBISK_KEEP_SHOTS") is { Length: > 0 } folder ? folder : Path.Combine(Path.GetTempPath(), "e2e-shots");

    /// <summary>Copies every picture (each must have been written) into <see cref="Folder"/> and says where.</summary>
    public static void Keep(ITestOutputHelper output, params string[] shots)
    {
        string folder = Folder;
        Directory.CreateDirectory(folder);
        foreach (string shot in shots)
        {
            Assert.True(File.Exists(shot), $"{shot} was not written");
            File.Copy(shot, Path.Combine(folder, Path.GetFileName(shot)), overwrite: true);
        }
        output.WriteLine($"pictures copied to {folder}");
    }
}
