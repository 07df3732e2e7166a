/*
 * Plays the timed reward offer inside a full game scene on a headless host. Start writes any
 * stored factor, starts the scene and hooks up the payment counter; ShowNow then cuts the wait
 * short so the offer appears. From there a test either lets the offer run out or taps collect and
 * calls Watched, which stands in for the advert's answer. Checks read the offer's timer, the
 * factor left in the preferences, the coins in the save and the coins in flight.
 */
using Orbisk.Engine.Core;
using Orbisk.Hud;
using Orbisk.Monetization.Ads;
using Orbisk.Monetization.TimedReward;
using Orbisk.Progression;
using Orbisk.Progression.Boosts;
using Orbisk.Progression.CoinFlight;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.ValueTexts;
using R3;

namespace Orbisk.Tests.Progression;

/// <summary>The timed offer in the whole game scene: its adaptive waits, the stored factor, the reward and its flight.</summary>
public sealed class RewardControllerTests : IDisposable
{
    private readonly GameFixture game = new();
    /// <summary>
    /// Counts eventRewardAdsTime, so a double payment shows even where the coin total might hide
    /// it.
    /// </summary>
    private int granted;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The factor has to be stored before game.Start, because the first wait is already scaled by
    /// it. A null storedK leaves the key absent, which is a different case from a stored 1.
    /// </summary>
    private RewardController Start(float? storedK = null, int coins = 0)
    {
        if (storedK is { } k)
            game.Host.Preferences.SetFloat(ZPreferences.KEY_ADS_SHOW_K, k);
        game.Start(new DataSave { coin = coins });
        var offer = RewardController.Inst!;
        offer.eventRewardAdsTime += () => granted++;
        return offer;
    }

    /// <summary>
    /// Null means the key is absent, so a test can tell "nothing stored" from any stored number.
    /// </summary>
    private float? StoredK() => game.Host.Preferences.HasKey(ZPreferences.KEY_ADS_SHOW_K)
        ? game.Host.Preferences.GetFloat(ZPreferences.KEY_ADS_SHOW_K) : null;

    /// <summary>Runs the wait out: the offer shows.</summary>
    private void ShowNow(RewardController offer)
    {
        // The rest of the wait is made short enough for a single step to use up. The clock must be
        // running, since a paused step does not advance the timer.
        offer.timerAdsTime = 0.01f;
        game.Host.Step();
        Assert.False(offer.isTimerShowOn);
    }

    /// <summary>
    /// Publishes a result straight on the advert stream without pressing anything. A payment
    /// therefore also needs a tap on the collect button beforehand.
    /// </summary>
    private static void Watched(string name = RewardController.ACTION_COLLECT, bool success = true) =>
        AdsController.Inst.eventReward.OnNext((success, 1, name));

    [Fact]
    public void TestWithNoStoredFactorTheFirstWaitIsTwentyToThreeHundredSecondsAndNothingIsStored()
    {
        var offer = Start();
        Assert.True(offer.isTimerShowOn);
        Assert.False(offer.adsTimeMainObj!.ActiveSelf);
        // The lower bound sits a second under twenty to leave room for time that has already run
        // off.
        Assert.InRange(offer.timerAdsTime, 19f, 300f);
        Assert.Null(StoredK());

        float left = offer.timerAdsTime;
        game.Host.RunFor(2f);
        Assert.Equal(left - 2f, offer.timerAdsTime, 1);
    }

    [Fact]
    public void TestFromTheKeysTabReachesTheOfferAndEnterAsksForItsVideo()
    {
        var offer = Start();
        ShowNow(offer);
        game.Host.RunFor(0.5f);
        var watch = FindUnder(offer.adsTimeMainObj!, "Watch");
        Assert.Contains(watch, game.Host.World.Navigator.FocusOrder());

        var actions = new List<string>();
        // ZButton.onClick is static and outlives the scene, so the subscription is disposed with
        // the test.
        using var clicks = ZButton.onClick.Subscribe(c => actions.Add(c.actionName));
        // Twelve presses cap the search, so a button that Tab can't reach fails the assertion
        // below instead of looping forever.
        for (int i = 0; i < 12 && game.Host.World.Navigator.Focused != watch; i++)
        {
            game.Host.PressKey(Key.Tab);
            game.Host.Step();
        }
        Assert.Same(watch, game.Host.World.Navigator.Focused);
        game.Host.PressKey(Key.Enter);
        game.Host.RunFrames(2);
        Assert.Equal([RewardController.ACTION_COLLECT], actions);
    }

    private static GameObject FindUnder(GameObject root, string name) => DecorationSceneBuilder.Find(root, name)!;

    [Fact]
    public void TestAnOfferLeftAloneHidesAfterTwelveSecondsAndLengthensTheNextWait()
    {
        var offer = Start();
        ShowNow(offer);
        Assert.True(offer.adsTimeMainObj!.ActiveSelf);
        game.Host.RunFor(0.7f);
        Assert.Equal("30", ZMeshTextValue.FindText(RewardController.REWARD_TEXT_NAME)!.text!.Value);
        Assert.Contains(game.Host.Analytics.Events, static e => e.Name == "ads" && Equals(e.Parameters["Chance"], "AdsTime"));

        // 0.7 + 11.2 = 11.9 s keeps the offer just inside its twelve seconds, and the next 0.2 s
        // takes it to 12.1 s and past them.
        game.Host.RunFor(11.2f);
        Assert.True(offer.adsTimeMainObj.ActiveSelf);
        game.Host.RunFor(0.2f);
        Assert.False(offer.adsTimeMainObj.ActiveSelf);
        Assert.True(offer.isTimerShowOn);
        Assert.Equal(1.05f, StoredK()!.Value, 4);
        // The new factor scales both ends of the wait: 20 × 1.05 = 21 and 300 × 1.05 = 315. The
        // 0.99 allows for frames run since the wait began.
        Assert.InRange(offer.timerAdsTime, 21f * 0.99f, 315f);
    }

    /// <summary>
    /// Collecting at 0.3 and ignoring at 2.5 leave the factor on its limits, 1 takes an ordinary
    /// step down to 0.95, and 2.48 has less than a full step left, so it stops at 2.5.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true, 0.3f)]
    [InlineData(1f, true, 0.95f)]
    [InlineData(2.5f, false, 2.5f)]
    [InlineData(2.48f, false, 2.5f)]
    public void TestTheFactorStaysWithinItsLimits(float stored, bool collect, float expected)
    {
        var offer = Start(stored);
        ShowNow(offer);
        if (collect)
        {
            game.Tap(RewardController.ACTION_COLLECT);
            Watched();
        }
        else
        {
            game.Host.RunFor(12.1f);
        }
        Assert.Equal(expected, StoredK()!.Value, 4);
    }

    [Fact]
    public void TestWhileTheGameIsPausedNeitherPhaseAdvances()
    {
        var offer = Start();
        game.Host.World.Clock.TimeScale = 0f;
        float wait = offer.timerAdsTime;
        // 400 s outlasts the longest wait of 300 s, and the 60 s further down outlast the twelve
        // seconds of a shown offer, so either phase would end if it ignored the time scale.
        game.Host.RunFor(400f);
        Assert.Equal(wait, offer.timerAdsTime);

        game.Host.World.Clock.TimeScale = 1f;
        ShowNow(offer);
        game.Host.World.Clock.TimeScale = 0f;
        game.Host.RunFor(60f);
        Assert.True(offer.adsTimeMainObj!.ActiveSelf);
    }

    [Fact]
    public void TestAWatchedVideoPaysTheCoinsOnceFliesThemAndStartsAShorterWait()
    {
        var offer = Start(coins: 7);
        ShowNow(offer);
        game.Tap(RewardController.ACTION_COLLECT);

        // A failed video and a success reported under another action name must both leave the
        // offer open and the request pending, so the matching result can still pay.
        Watched(success: false);
        Watched("x_levelup");
        Assert.Equal(7, game.Ds.coin);
        Assert.True(offer.adsTimeMainObj!.ActiveSelf);

        Watched();
        // 7 coins at the start plus the reward of 30.
        Assert.Equal(37, game.Ds.coin);
        Assert.Equal(1, granted);
        Assert.False(offer.adsTimeMainObj.ActiveSelf);
        Assert.True(offer.isTimerShowOn);
        Assert.Equal(0.95f, StoredK()!.Value, 4);
        Assert.InRange(offer.timerAdsTime, 19f * 0.95f, 300f * 0.95f);
        Assert.Equal(15, FlyCollect.Inst!.InFlight);

        // The same video reported again, or one nobody asked for, pays nothing.
        Watched();
        Assert.Equal(37, game.Ds.coin);
        Assert.Equal(1, granted);
        Assert.Contains(game.Host.LogLines, static l => l.Line == "Timed reward not paid: no video was asked for it.");
    }

    [Fact]
    public void TestARewardOfOneCoinPaysItButFliesNone()
    {
        var offer = Start();
        offer.rewardAdsTime = 1;
        ShowNow(offer);
        game.Tap(RewardController.ACTION_COLLECT);
        Watched();
        Assert.Equal(1, game.Ds.coin);
        Assert.Equal(0, FlyCollect.Inst!.InFlight);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("nan")]
    public void TestAStoredFactorThatIsNoNumberIsLoggedOnceAndReadAsOne(string kind)
    {
        // One case stores a value of the wrong kind, the other a float that is no number; both
        // have to end up as a factor of 1.
        if (kind == "text")
            game.Host.Preferences.SetString(ZPreferences.KEY_ADS_SHOW_K, "fast");
        else
            game.Host.Preferences.SetFloat(ZPreferences.KEY_ADS_SHOW_K, float.NaN);
        var offer = Start();

        Assert.Equal(1f, offer.adsShowK);
        // The second read checks that the warning is not logged again.
        Assert.Equal(1f, offer.adsShowK);
        Assert.Single(game.Host.LogLines, static l => l.Level == LogLevel.Warning && l.Line.Contains("\"adsShowK\""));
        Assert.InRange(offer.timerAdsTime, 19f, 300f);

        ShowNow(offer);
        game.Host.RunFor(12.1f);
        // The step up starts from the substituted 1, so a usable factor replaces the bad one in
        // the store.
        Assert.Equal(1.05f, StoredK()!.Value, 4);
        Assert.Equal(0, game.Host.ErrorCount);
    }

    [Fact]
    public void TestAStoredFactorBeyondItsLimitsIsHeldWithinThem()
    {
        var offer = Start(7f);
        Assert.Equal(2.5f, offer.adsShowK);
        // The wait uses the held factor: 20 × 2.5 = 50 s up to 300 × 2.5 = 750 s, not seven times
        // the range.
        Assert.InRange(offer.timerAdsTime, 20f * 2.5f * 0.99f, 300f * 2.5f);
    }

    [Fact]
    public void TestAPressWithoutEnoughCoinsAndAContinueCutTheWaitButNotAShownOffer()
    {
        var offer = Start();
        offer.timerAdsTime = 100f;
        game.Tap(BoostController.ACTION_NAMES[BoostController.RAINBOW_BALL]);
        // With no coins the boost can't be bought, and the press takes a fifth off the wait: 100 s
        // becomes 80 s. Continuing then leaves 0.33 of that, about 26.4 s.
        Assert.InRange(offer.timerAdsTime, 79.9f, 80f);

        HudController.Inst!.ContinueGame();
        Assert.InRange(offer.timerAdsTime, 79.9f * 0.33f, 80f * 0.33f);

        ShowNow(offer);
        float shown = offer.timerAdsTime;
        game.Host.RunFor(1f);
        game.Tap(BoostController.ACTION_NAMES[BoostController.RAINBOW_BALL]);
        // Only the second that was run has gone from the timer; a cut by a fifth would fall
        // outside this range once the shown time is longer than a few seconds.
        Assert.InRange(offer.timerAdsTime, shown - 1.2f, shown - 0.9f);
    }
}
