/*
 * Plays whole games with the autoplaying player and checks the summary that each run leaves. Both
 * tests keep their saves under a temporary folder, run to the end through HeadlessRuns.Run and
 * read counters from the parsed JSON; the shop test then compares them with the files the run
 * saved. Dispose deletes the folder, so no save passes from one test to another.
 */
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Purchases.Store;

namespace Orbisk.Automation.Tests.Autoplay;

/// <summary>The autoplaying player and the adverts, headless: a lost game continued through a rewarded video.</summary>
public sealed class AutoplayAdvertRunTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-autoplay-ads-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void TestALostGameIsContinuedByWatchingTheRewardedVideoToItsEnd()
    {
        string data = SavedGames.WriteDataFolder(Path.Combine(temp, "data"), SavedGames.PiledIntoTheLoseZone(score: 500, bestScore: 900));
        // KeepSaves makes the run load the piled board written above; without it, play would begin
        // on an empty board. Half a second of loading and a four-second video fit well within the
        // 40 seconds played.
        using var json = HeadlessRuns.Run(new()
        {
            Autoplay = true, Seed = 4, Seconds = 40, DataFolder = data, KeepSaves = true,
            Game = static () => new GameOptions { Ads = AdNetworkSettings.DEFAULT with { LoadSeconds = 0.5f, VideoSeconds = 4f } },
        });
        var root = json.RootElement;

        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.True(root.GetProperty("rewardedVideos").GetInt32() >= 1, $"no video watched: {root}");
        Assert.True(root.GetProperty("losses").GetInt32() >= 1, $"the piled game was not lost: {root}");
    }

    [Fact]
    public void TestThePlayerBuysACoinPackOnceThroughTheShopAndTheCoinsAreKept()
    {
        string data = Path.Combine(temp, "shop");
        using var json = HeadlessRuns.Run(new() { Autoplay = true, Seed = 3, Seconds = 120, DataFolder = data, KeepSaves = true });
        var root = json.RootElement;

        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.Equal(1, root.GetProperty("purchases").GetInt32());
        // The player also spends coins on boosts: the pack shows in what was earned, and the balance is saved.
        Assert.True(root.GetProperty("coinsEarned").GetInt32() >= 2500, $"the pack's coins were not earned: {root}");
        // The summary's balance must equal the one read back from disk, so coins credited only in
        // memory would fail here.
        Assert.Equal(root.GetProperty("coins").GetInt32(), SavedGames.ReadProgress(data).coin);
        Assert.Empty(new FileStoreLedger(Path.Combine(data, FileStoreLedger.FILE_NAME)).Pending);
    }
}
