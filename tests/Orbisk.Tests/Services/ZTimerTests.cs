/*
 * Tests ZTimer by moving two clocks apart: host frames of 0.1 s make up play, and a wall clock
 * moved by hand makes up the time between launches. Create builds a service with four timers;
 * Relaunch saves, destroys it, advances the wall clock and builds another, so times reach the new
 * service only through the stored preferences. Tests that tamper with stored values do it between
 * host.Pause(true), which saves, and host.Pause(false), which loads. The last two tests go through
 * scene loads and the built game instead of Create.
 */
using System.Globalization;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Services.Settings;
using Orbisk.Services.Timers;

namespace Orbisk.Tests.Services;

public sealed class ZTimerTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 5, frameDelta: 0.1f);
    private readonly ManualWallClock clock = new(new DateTimeOffset(2025, 3, 1, 12, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// Set before a test builds a service, so save stamps and offline time come from the hand-moved
    /// clock and not from the machine's.
    /// </summary>
    public ZTimerTests() => host.Services.WallClock = clock;

    public void Dispose() => host.Dispose();

    /// <summary>A timer service with the list of a game: one counting offline, one only in the game, one with a maximum.</summary>
    private ZTimer Create(float? gift = null)
    {
        var go = new GameObject(host.World, "ZTimer");
        // Stays inactive until the list is filled, so the service starts with its timers in place
        // and can load saved times into them.
        go.SetActive(false);
        var service = go.AddComponent<ZTimer>();
        service.timers =
        [
            new ZTimer.Tmr { nameTimer = "total" },
            new ZTimer.Tmr { nameTimer = "in_game", isOnlyInGame = true },
            new ZTimer.Tmr { nameTimer = "gift", maxTime = 60f, isStartMaxTimer = true },
            new ZTimer.Tmr { nameTimer = "held", isCanGo = false },
        ];
        if (gift is float g)
            service.timers[2].time.Value = g;
        go.SetActive(true);
        return service;
    }

    /// <summary>
    /// The name has to be in the list: GetTimer's result is used unchecked, so an unknown name ends
    /// the test with a null reference.
    /// </summary>
    private static float T(ZTimer service, string name) => service.GetTimer(name)!.time.Value;

    /// <summary>Saves as a pause does, then a new process loads after <paramref name="away"/> on the wall clock.</summary>
    private ZTimer Relaunch(ZTimer service, TimeSpan away)
    {
        // The order matters: the pause stamps the save before the clock advances, so away becomes
        // the difference found on load. The old service is destroyed at once because a second one
        // would remove itself while the first exists.
        host.Pause(true);
        host.World.DestroyImmediate(service.GameObject);
        clock.Advance(away);
        return Create();
    }

    [Fact]
    public void TestFirstLaunchKeepsAuthoredTimesAndStartsMaxTimersAtTheirMaximum()
    {
        var service = Create();
        Assert.Equal(0f, service.deltaTime);
        Assert.Equal(0f, T(service, "total"));
        // A timer marked isStartMaxTimer begins finished, at 60 of 60 with isTimeOff set, so other
        // tests reset it before they let it run.
        Assert.Equal(60f, T(service, "gift"));
        Assert.True(service.GetTimer("gift")!.isTimeOff.Value);
        Assert.False(service.GetTimer("total")!.isTimeOff.Value);
    }

    [Fact]
    public void TestRunningTimersAdvanceOnScaledTimeAndStopAtTheirMaximum()
    {
        var service = Create();
        service.ResetTimer("gift");
        // Twenty frames of 0.1 s. gift counts only because ResetTimer took it back to 0, and held
        // stays at 0 because isCanGo is false.
        host.RunFor(2f);
        Assert.Equal(2f, T(service, "total"), 3);
        Assert.Equal(2f, T(service, "gift"), 3);
        Assert.Equal(0f, T(service, "held"));

        host.World.Clock.TimeScale = 0f;
        host.RunFor(5f);
        Assert.Equal(2f, T(service, "total"), 3);

        host.World.Clock.TimeScale = 1f;
        // The first frame gives 59.95 + 0.1 = 60.05, which switches the timer off without trimming
        // it to 60; the other nine frames add nothing.
        service.SetTimer("gift", 59.95f);
        host.RunFor(1f);
        Assert.True(service.GetTimer("gift")!.isTimeOff.Value);
        Assert.Equal(60.05f, T(service, "gift"), 3);
        Assert.Null(service.SetTimer("nobody", 3f));
    }

    [Fact]
    public void TestOfflineTimeGoesToEveryTimerButTheInGameOnes()
    {
        var service = Create();
        service.ResetTimer("gift");
        host.RunFor(1f);
        service = Relaunch(service, TimeSpan.FromSeconds(100));

        // One second of play and 100 s away make 101 for total. The same sum takes gift past its
        // maximum of 60, so it comes back switched off.
        Assert.Equal(100f, service.deltaTime, 2);
        Assert.Equal(101f, T(service, "total"), 2);
        Assert.Equal(1f, T(service, "in_game"), 2);
        // Not advancing while the game runs does not stop it from receiving offline time.
        Assert.Equal(100f, T(service, "held"), 2);
        Assert.True(service.GetTimer("gift")!.isTimeOff.Value);
    }

    [Fact]
    public void TestAnUnboundedTimerCountsOnWithoutEverSwitchingOff()
    {
        var service = Create();
        service = Relaunch(service, TimeSpan.FromDays(400));
        Assert.Equal(400f * 86400f, T(service, "total"), 0);
        Assert.False(service.GetTimer("total")!.isTimeOff.Value);
        // A maximum of 0 sets no limit, so it must not switch off a timer that already stands far
        // above it.
        service.SetMaxTimer("total", 0f);
        Assert.False(service.GetTimer("total")!.isTimeOff.Value);
        // Frame steps still count on a total of a year and more.
        host.RunFor(60f);
        // Near 34,560,000 neighbouring floats lie 4 apart, so adding 0.1 straight to the float
        // would change nothing. The 600 frames add up to 60 only if the service keeps the small
        // steps somewhere more precise.
        Assert.Equal(400f * 86400f + 60f, T(service, "total"), 0);
    }

    [Fact]
    public void TestAClockThatWentBackwardsAddsNothing()
    {
        var service = Create();
        host.RunFor(3f);
        service = Relaunch(service, TimeSpan.FromHours(-5));
        // The difference from the stamp is minus five hours; it counts as 0, and the saved 3 s are
        // kept, not reduced.
        Assert.Equal(0f, service.deltaTime);
        Assert.Equal(3f, T(service, "total"), 2);
        Assert.Contains(host.LogLines, l => l.Line.Contains("behind the last save", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("NaN")]
    [InlineData("-Infinity")]
    public void TestAnUnreadableStampAddsNoOfflineTime(string stamp)
    {
        var service = Create();
        host.RunFor(2f);
        host.Pause(true);
        // Written between the save and the load, since another save would overwrite it. NaN can be
        // parsed as a double, so a successful parse alone is not enough to accept a stamp.
        Preferences.SetString(ZPreferences.KEY_LAST_TIMER, stamp);
        host.Pause(false);
        Assert.Equal(0f, service.deltaTime);
        Assert.Equal(2f, T(service, "total"), 2);
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Warning && l.Line.Contains("is not a time stamp", StringComparison.Ordinal));
    }

    [Fact]
    public void TestImpossibleStoredValuesFallBackToTheAuthoredTime()
    {
        var service = Create();
        host.RunFor(2f);
        host.Pause(true);
        // Three bad values of different kinds, each logged once: not a number, below zero, and
        // text under a float key. The deleted key counts as absent, not bad, and gets a message of
        // its own.
        Preferences.SetFloat("timer_total", float.NaN);
        Preferences.SetFloat("timer_in_game", -40f);
        Preferences.SetString("timer_held", "seven");
        Preferences.DeleteKey("timer_gift");
        clock.Advance(TimeSpan.FromSeconds(10));
        host.Pause(false);

        // The service was not rebuilt, so a rejected value leaves the time its timer still holds:
        // 2 s of play for total and in_game, 0 for held. The 10 s offline are then added, except
        // to in_game.
        Assert.Equal(2f + 10f, T(service, "total"), 2);
        Assert.Equal(2f, T(service, "in_game"), 2);
        Assert.Equal(10f, T(service, "held"), 2);
        // Never stored: a maximum timer starts full.
        Assert.Equal(60f, T(service, "gift"));
        Assert.Equal(3, host.LogLines.Count(l => l.Line.Contains("is not a time (", StringComparison.Ordinal)));
        Assert.Contains(host.LogLines, l => l.Line.Contains("\"gift\" was not in the last save", StringComparison.Ordinal));
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void TestTheStampKeepsMilliseconds()
    {
        var service = Create();
        clock.Advance(TimeSpan.FromMilliseconds(123.456));
        host.Step();
        service.SaveTimers();
        string text = Preferences.GetString(ZPreferences.KEY_LAST_TIMER);
        // Compared without tolerance, so the stamp has to be written with enough digits to read
        // back as the same double, whatever the machine's culture.
        Assert.Equal(service.currentTime, double.Parse(text, CultureInfo.InvariantCulture));
        Assert.Equal((clock.Now - ZTimer.TIME_BASE).TotalMilliseconds, service.currentTime);

        clock.Advance(TimeSpan.FromMilliseconds(1.5));
        // currentTime is in milliseconds and deltaTime in seconds, so 1.5 ms on the clock reads as
        // 0.0015.
        service.LoadTimers();
        Assert.Equal(0.0015f, service.deltaTime, 6);
    }

    [Fact]
    public void TestOneServiceSurvivesSceneLoadsAndLaterOnesRemoveThemselves()
    {
        // Each load of this scene creates another ZTimer, which gives the second load a duplicate
        // to remove.
        host.World.Scenes.Register("Scene", w =>
        {
            var go = new GameObject(w, "ZTimer");
            go.AddComponent<ZTimer>().timers = [new ZTimer.Tmr { nameTimer = "total" }];
        });
        host.LoadScene("Scene");
        host.Step();
        var first = ZTimer.Inst!;
        host.RunFor(1f);

        host.World.Scenes.LoadScene("Scene");
        host.RunFor(1f);
        Assert.Same(first, ZTimer.Inst);
        // Inactive objects are counted too, so a duplicate that was only switched off would fail
        // here.
        Assert.Single(host.World.FindObjectsByType<ZTimer>(includeInactive: true));
        // The first frame, a second, the frame of the load and another second.
        Assert.Equal(2.1f, T(first, "total"), 3);
    }

    [Fact]
    public void TestTheGameCountsPlayTimeAndTotalTimeAcrossLaunches()
    {
        host.LoadGame();
        host.RunFor(3f);
        host.Quit();
        Assert.Equal(3f, Preferences.GetFloat("timer_" + ToolkitSceneBuilder.PLAY_TIME_TIMER), 1);
        Assert.True(Preferences.HasKey(ZPreferences.KEY_LAST_TIMER));

        // The next launch, an hour later, in the same store.
        var store = host.Preferences;
        using var next = new HeadlessHost(seed: 5, frameDelta: 0.1f, preferences: store);
        // Has to come before the game loads, because the service measures the hour away between
        // the first host's stamp and this clock.
        next.Services.WallClock = clock;
        clock.Advance(TimeSpan.FromHours(1));
        next.LoadGame();
        next.Step();
        var service = ZTimer.Inst!;
        // The 3 s of the first launch and one new frame of 0.1 s. The hour away reaches the total
        // time only.
        Assert.Equal(3.1f, T(service, ToolkitSceneBuilder.PLAY_TIME_TIMER), 1);
        Assert.Equal(3600f + 3.1f, T(service, ToolkitSceneBuilder.TOTAL_TIME_TIMER), 0);
        Assert.Equal(0, next.ErrorCount);
    }
}
