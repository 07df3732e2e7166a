using Orbisk.Progression;
using Xunit.Abstractions;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>The backdrop in the real window, on a window far wider than the board and on a machine without sound.</summary>
[Collection(WindowCollection.Name)]
public sealed class BackdropWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-backdrop-").FullName;

    [WindowFact]
    public void TestAVeryWideWindowShowsTheGlowsOutToItsEdgesAndAStartWithoutSoundSaysSoOnce()
    {
        var env = WindowEnvironment.Instance;
        Assert.True(env.Unavailable is null, env.Unavailable);
        // A HOME without an ALSA configuration: no sound device unless the machine has a card.
        string home = Path.Combine(temp, "home");
        Directory.CreateDirectory(home);
        var environment = new Dictionary<string, string>(env.ProcessEnvironment) { ["HOME"] = home };
        string shot = Path.Combine(temp, "wide.png");
        // Accepted before: the policy popup's dimming would hide the backdrop.
        string data = SavedGames.WriteDataFolder(Path.Combine(temp, "data"), new DataSave());

        // On the board: the loading screen and the title cover the whole window with their own background.
        var result = DesktopProgram.Run(["--frames", "5", "--screenshot", shot, "--data-dir", data, "--width", "1270", "--height", "300", "--on-board"],
            environment);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
        Assert.DoesNotContain("ALSA lib", result.StandardError);
        Assert.DoesNotContain("AUDIO:", result.StandardOutput + result.StandardError);
        string log = File.ReadAllText(Path.Combine(data, "orbisk.log"));
        if (log.Contains("sound off", StringComparison.Ordinal))
            Assert.Single(log.Split('\n'), l => l.Contains("sound device", StringComparison.OrdinalIgnoreCase));

        using var picture = new PngPixels(shot);
        // The well is about 120 px wide in the middle, the HUD's columns beside it; well beside them, on both sides, the
        // glows still vary and stay indigo to violet.
        foreach (int x in new[] { 4, 150, 300, 970, 1120, 1265 })
        {
            var column = Enumerable.Range(0, 30).Select(i => picture.At(x, 5 + i * 10)).ToArray();
            var (low, high) = (column.Min(static c => c.R + c.G + c.B), column.Max(static c => c.R + c.G + c.B));
            output.WriteLine($"x {x}: brightness {low}..{high}, {string.Join(" ", column.Take(3))}");
            Assert.True(high - low >= 6, $"column {x} is one flat colour ({low}..{high})");
            Assert.All(column, c => Assert.True(c.B > c.G && c.R <= c.B * 1.3f, $"column {x}: {c} is not indigo to violet"));
        }
    }

    public void Dispose() => Directory.Delete(temp, recursive: true);
}
