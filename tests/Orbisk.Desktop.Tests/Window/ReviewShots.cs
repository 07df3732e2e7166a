using Xunit.Abstractions;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>Gathers the window tests' pictures in one folder for a person to look at.</summary>
internal static class ReviewShots
{
    private static readonly Lazy<string> RunFolder = new(static () => Path.Combine(Path.GetTempPath(), "orbisk-window-shots",
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Environment.ProcessId}")));

    /// <summary>
    /// ORBISK_KEEP_SHOTS, or a folder of this test run's own under orbisk-window-shots in the temp folder, so a run
    /// beside this one or after it never writes over the pictures a person is looking at.
    /// </summary>
    public static string Folder =>
        Environment.GetEnvironmentVariable("ORBISK_KEEP_SHOTS") is { Length: > 0 } folder ? folder : RunFolder.Value;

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
