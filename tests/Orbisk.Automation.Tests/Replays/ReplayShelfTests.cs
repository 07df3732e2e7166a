/*
 * Puts 28 small replays on one shelf, saves one more by hand and then reads the folder back to see
 * which files survived. Writes must be waited for before the folder is listed, because Keep and
 * Save may return earlier. Minimal supplies the replay, which the games vary only in its score.
 */
using Orbisk.Automation.Replays;
using Orbisk.Engine.Core;

namespace Orbisk.Automation.Tests.Replays;

/// <summary>The data folder keeps the last twenty games and the best one; saved bug-report replays stay.</summary>
public sealed class ReplayShelfTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("orbisk-shelf-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheLastTwentyAndTheBestAreKept()
    {
        var shelf = new ReplayShelf(folder, new LogBook());
        var start = new DateTime(2027, 1, 4, 12, 0, 0);
        // Below, game i scores i, except game 2 with 5000, and is kept at i minutes after noon. Of
        // the games 0 to 27 the last twenty are 8 to 27.
        var replay = Minimal();
        // The third game scores best; twenty-five games follow it.
        for (int i = 0; i < 28; i++)
            shelf.Keep(replay with { Header = replay.Header with { Score = i == 2 ? 5000 : i } }, start.AddMinutes(i));
        string saved = shelf.Save(replay, start);
        Assert.True(shelf.WaitForWrites(TimeSpan.FromSeconds(30)));

        // The pattern is anchored at the start of the name, so the saved file, which begins with
        // orbisk-replay, is not among the 21.
        var kept = Directory.GetFiles(folder, "replay-*").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(21, kept.Count);
        Assert.Contains(kept, static n => n!.EndsWith("-s5000" + ReplayFile.Extension, StringComparison.Ordinal));
        Assert.Equal(20, kept.Count(static n => !n!.Contains("-s5000", StringComparison.Ordinal)));
        // The -s before the number keeps 18 from passing for 8.
        Assert.All(Enumerable.Range(8, 20), i => Assert.Contains(kept, n => n!.EndsWith($"-s{i}{ReplayFile.Extension}", StringComparison.Ordinal)));
        Assert.Equal(5000, shelf.Best()!.Value.Score);
        Assert.Equal("orbisk-replay-2027-01-04-120000" + ReplayFile.Extension, saved);
        Assert.True(File.Exists(Path.Combine(folder, saved)));
        Assert.Equal(replay.Journal, ReplayFile.Load(Path.Combine(folder, saved)).Journal);
    }

    private static ReplayFile Minimal() => new(new ReplayHeader
    {
        GameVersion = GameRecorder.GameVersion,
        Seed = 1,
        Language = "en",
        Width = 540,
        Height = 960,
        StartedAt = new DateTimeOffset(2027, 1, 4, 12, 0, 0, TimeSpan.Zero),
        Ads = Monetization.Ads.Network.AdNetworkSettings.DEFAULT,
        Store = Monetization.Purchases.Store.StoreSettings.DEFAULT,
        Preferences = new Dictionary<string, Engine.Platform.PreferenceValue>(),
        PendingPurchases = [],
        OwnedProducts = [],
        Frames = 1,
    }, [1, 2, 0x89, 0x88, 0x88, 0x3C, 0, 11]);
}
