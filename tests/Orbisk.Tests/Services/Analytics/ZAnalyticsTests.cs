/*
 * Starts the game on a headless host and checks which analytics events come out, in which order
 * and how often. Each event is flattened to a "name/key=value" string, so a test can compare whole
 * lists. Launches within one test share a preference store, which carries the saved progress and
 * the once-only markers from one host to the next.
 */
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Progression;
using Orbisk.Services.Analytics;
using Orbisk.Services.Settings;

namespace Orbisk.Tests.Services.Analytics;

public sealed class ZAnalyticsTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so markers pass between the launches of one test
    /// but not between tests.
    /// </summary>
    private readonly InMemoryPreferenceStore store = new();

    private static List<string> Names(HeadlessHost host) =>
        [.. host.Analytics.Events.Select(static e => e.Name + "/" + string.Join(",", e.Parameters.Select(static p => $"{p.Key}={p.Value}")))];

    /// <summary>One launch of the game scene with the given thresholds; returns the events of its first frames.</summary>
    private List<string> Launch(Action<ZAnalytics>? author = null, DataSave? saved = null, int frames = 3)
    {
        using var host = new HeadlessHost(seed: 2, preferences: store);
        // Has to be in the store before LoadGame reads the progress; null leaves what an earlier
        // launch stored.
        if (saved is not null)
            RecordSerializer.Save(ZPreferences.KEY_PROGRESS, saved);
        host.LoadGame();
        // Runs after loading, when Inst is set, and before the first frames, so the first poll
        // sees these thresholds.
        if (author is not null)
            author(ZAnalytics.Inst!);
        host.RunFrames(frames);
        Assert.Equal(0, host.ErrorCount);
        return Names(host);
    }

    [Fact]
    public void TestAtStartTheSettingsAndTheLaunchCountAreReportedInOrder()
    {
        store.SetInt(ZPreferences.KEY_VIBRATION_ENABLED, 0);
        // With the threshold lists emptied no "value" event can join in, and the whole list can be
        // compared.
        var events = Launch(static a => { a.coins.Clear(); a.levelsExp.Clear(); a.levelsGame.Clear(); }, new DataSave { countLaunch = 4 });
        // The launch being counted is this one.
        Assert.Equal(["setup/vibro=False", "setup/control_mode_other=True", "main/launch=5"], events);
    }

    [Fact]
    public void TestAThresholdAlreadyPassedIsReportedOnTheFirstPollAndNeverAgain()
    {
        static void Author(ZAnalytics a)
        {
            // 150 coins pass both entries of 100, yet one event is expected; 200 stays out of
            // reach.
            a.coins = [100, 100, 200];
            a.levelsExp.Clear();
            a.levelsGame = [1];
        }
        var first = Launch(Author, new DataSave { coin = 150 });
        Assert.Equal(1, first.Count(static e => e == "value/coin_100+=True"));
        Assert.DoesNotContain("value/coin_200+=True", first);
        // Game level 0 is level number 1.
        Assert.Contains("value/levelGames_1+=True", first);
        // The marker's key is the event name and parameter key joined without a separator: "value"
        // + "coin_100+".
        Assert.Equal(1, store.GetInt("valuecoin_100+"));
        Assert.Equal(1, store.GetInt("valuelevelGames_1+"));

        var second = Launch(Author);
        Assert.DoesNotContain(second, static e => e.StartsWith("value/", StringComparison.Ordinal));
    }

    [Fact]
    public void TestAThresholdCrossedDuringPlayIsReportedThatFrame()
    {
        using var host = new HeadlessHost(seed: 2, preferences: store);
        host.LoadGame();
        ZAnalytics.Inst!.coins = [300];
        host.RunFrames(3);
        Assert.DoesNotContain(Names(host), static e => e.StartsWith("value/coin", StringComparison.Ordinal));
        ProgressManager.Inst!.ds.coin = 299;
        host.Step();
        ProgressManager.Inst.ds.coin = 300;
        host.Step();
        Assert.Single(Names(host), static e => e == "value/coin_300+=True");
        // No frame runs between these assignments, so the frames that follow see 900, above the
        // threshold again, and the count must stay at one.
        ProgressManager.Inst.ds.coin = 5;
        ProgressManager.Inst.ds.coin = 900;
        host.RunFrames(2);
        Assert.Single(Names(host), static e => e == "value/coin_300+=True");
    }

    [Fact]
    public void TestOnlyOnceOnlyEventsLeaveAMarker()
    {
        using var host = new HeadlessHost(preferences: store);
        for (int i = 0; i < 3; i++)
        {
            ZAnalytics.SendCustomEvent("click", "more", true);
            // The marker ignores the value: 0 is sent, then 1 and 2 are dropped under the same
            // name and key.
            ZAnalytics.SendCustomEvent("tutorial", "done", i, isOnce: true);
        }
        Assert.Equal(["click/more=True", "tutorial/done=0", "click/more=True", "click/more=True"], Names(host));
        Assert.False(store.HasKey("clickmore"));
        Assert.Equal(1, store.GetInt("tutorialdone"));
    }
}
