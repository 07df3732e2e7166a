/*
 * Plays ten minutes of game time in a separate process, reads the totals from its JSON summary and
 * checks that they agree with one another. A second process then opens the same data folder for
 * one frame, and its level, experience and coins must equal those the first run ended with. Run
 * starts the program for both, insists on exit code 0 and parses the one line it prints.
 */
using System.Text.Json;
using Orbisk.Desktop.Tests.Window;
using Orbisk.Hud;

namespace Orbisk.Desktop.Tests.CommandLine;

/// <summary>Coins and experience in a long headless autoplay: earned, spent and carried over to the next run.</summary>
public sealed class AutoplayCoinsRunTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-autoplay-coins-").FullName;

    [Fact]
    public void TestTenMinutesOfAutoplayCollectLevelUpRewardsAndTimedOffersBuyBoostsAndALaterRunResumesTheCoinsAndExperience()
    {
        string data = Path.Combine(temp, "data");
        using var played = Run(["--headless", "--autoplay", "--seed", "3", "--seconds", "600", "--data-dir", data]);
        var root = played.RootElement;
        Assert.Equal(0, root.GetProperty("errors").GetInt32());

        int rewards = root.GetProperty("levelUpRewards").GetInt32();
        int level = root.GetProperty("expLevel").GetInt32();
        long earned = root.GetProperty("coinsEarned").GetInt64();
        long spent = root.GetProperty("coinsSpent").GetInt64();
        var boosts = root.GetProperty("boosts");
        int rainbow = boosts.GetProperty("rainbow_ball").GetInt32();
        int mergeAll = boosts.GetProperty("merge_all").GetInt32();

        Assert.True(rewards >= 5, $"only {rewards} level-up rewards collected in ten minutes");
        // Each collection pays for one level at least, ten coins at least each.
        Assert.InRange(rewards, 1, level);
        Assert.True(earned >= 10 * rewards, $"{earned} coins earned for {rewards} rewards");
        Assert.True(rainbow + mergeAll >= 1, "no boost bought");
        Assert.True(root.GetProperty("timedRewards").GetInt32() >= 1, "no timed offer taken");
        Assert.Equal(HudBottomBarSceneBuilder.RAINBOW_COST * rainbow + HudBottomBarSceneBuilder.MERGE_ALL_COST * mergeAll, spent);
        // The data folder is new, so the balance starts at nothing and must equal what came in
        // less what went out.
        Assert.Equal(earned - spent, root.GetProperty("coins").GetInt64());
        // Every release dropped a ball, also those the level-up window cut short.
        Assert.Equal(root.GetProperty("releases").GetInt32(), root.GetProperty("drops").GetInt32());

        // A single frame without autoplay keeps play from moving the numbers, so those read are
        // the ones loaded from disk.
        using var resumed = Run(["--headless", "--frames", "1", "--data-dir", data]);
        foreach (string name in (string[])["expLevel", "exp", "coins"])
            Assert.Equal(root.GetProperty(name).GetInt32(), resumed.RootElement.GetProperty(name).GetInt32());
    }

    private static JsonDocument Run(string[] args)
    {
        // The 120 seconds are real time, while the 600 asked for above are game time: that
        // headless run must go at least five times faster than play.
        var result = DesktopProgram.Run(args, null, timeout: TimeSpan.FromSeconds(120));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
        string line = Assert.Single(result.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        return JsonDocument.Parse(line);
    }

    public void Dispose() => Directory.Delete(temp, recursive: true);
}
