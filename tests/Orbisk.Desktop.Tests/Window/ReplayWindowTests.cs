using Orbisk.Progression;
using Xunit.Abstractions;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>A game autoplayed in the real window, then its replay played back in the window at 2×: the last pictures are one.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-replay-window-").FullName;

    [WindowFact]
    public void TestAReplayAtTwiceTheSpeedEndsOnTheRecordedGamesLastPicture()
    {
        var env = WindowEnvironment.Instance;
        Assert.True(env.Unavailable is null, env.Unavailable);
        string data = SavedGames.WriteDataFolder(Path.Combine(temp, "data"), new DataSave());
        string recorded = Path.Combine(temp, "recorded.png");
        string replayed = Path.Combine(temp, "replayed.png");

        // A fixed number of frames, not of seconds: on a loaded machine the frames only come slower.
        var game = DesktopProgram.Run(["--data-dir", data, "--on-board", "--test-mode", "--autoplay", "--seed", "11", "--frames", "900",
            "--screenshot", recorded], env.ProcessEnvironment);
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{game.StandardError}");
        string replay = Assert.Single(Directory.GetFiles(data, "replay-*.orbisk-replay"));
        var before = Directory.GetFiles(data).ToDictionary(static f => f, static f => File.GetLastWriteTimeUtc(f));

        var played = DesktopProgram.Run(["--replay", replay, "--speed", "2", "--screenshot", replayed], env.ProcessEnvironment);

        Assert.True(played.ExitCode == 0, $"exit {played.ExitCode}\n{played.StandardError}");
        Assert.Contains("Replay over: 900 frames", played.StandardError);
        Assert.DoesNotContain("went apart", played.StandardError);
        ReviewShots.Keep(output, recorded, replayed);
        using var a = new PngPixels(recorded);
        using var b = new PngPixels(replayed);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int off = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                if (PngPixels.Distance(a.At(x, y), b.At(x, y)) > 5)
                    off++;
            }
        }
        output.WriteLine($"pixels off: {off} of {a.Width * a.Height}");
        Assert.True(off <= a.Width * a.Height / 1000, $"{off} pixels differ between the recorded game's last frame and the replay's");
        // The replay ran on a copy: nothing of the data folder was written.
        Assert.Equal(before, Directory.GetFiles(data).ToDictionary(static f => f, static f => File.GetLastWriteTimeUtc(f)));
    }

    public void Dispose() => Directory.Delete(temp, recursive: true);
}
