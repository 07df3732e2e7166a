/*
 * Plays ten minutes of autoplay into a fresh folder, then checks that the summary's coin figures
 * agree with one another. A second, one-frame run on the same folder shows that the balance and
 * experience were saved and loaded. The order matters: the second run can only resume what the
 * first has finished writing, and Dispose removes the folder after both.
 */
using System.Text.Json;
using Orbisk.Automation.Headless;
using Orbisk.Hud;

namespace Orbisk.Automation.Tests.Autoplay;

/// <summary>Coins and experience in a long headless autoplay: earned, spent and carried over to the next run.</summary>
public sealed class AutoplayCoinsRunTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-autoplay-coins-").FullName;

    [Fact]
    public void TestTenMinutesOfAutoplayCollectLevelUpRewardsAndTimedOffersBuyBoostsAndALaterRunResumesTheCoinsAndExperience()
    {
        string data = Path.Combine(temp, "data");
        using var played = Run(new() { Autoplay = true, Seed = 3, Seconds = 600, DataFolder = data, KeepSaves = true });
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
        // Spending is rebuilt from the boost counts and the prices the HUD uses, so a price change
        // needs no edit here, while coins spent on anything other than these two boosts would
        // break the equality.
        Assert.Equal(HudBottomBarSceneBuilder.RAINBOW_COST * rainbow + HudBottomBarSceneBuilder.MERGE_ALL_COST * mergeAll, spent);
        // The folder held no save before the run, so the balance starts at zero: 300 coins earned
        // and 120 spent must leave 180.
        Assert.Equal(earned - spent, root.GetProperty("coins").GetInt64());
        // Every release dropped a ball, also those the level-up window cut short.
        Assert.Equal(root.GetProperty("releases").GetInt32(), root.GetProperty("drops").GetInt32());

        // A single frame without autoplay gives the player no time to earn or spend, so the values
        // compared are the loaded ones.
        using var resumed = Run(new() { Frames = 1, DataFolder = data, KeepSaves = true });
        foreach (string name in (string[])["expLevel", "exp", "coins"])
            Assert.Equal(root.GetProperty(name).GetInt32(), resumed.RootElement.GetProperty(name).GetInt32());
    }

    private static JsonDocument Run(HeadlessRunOptions options) => HeadlessRuns.Run(options);

    public void Dispose() => Directory.Delete(temp, recursive: true);
}
