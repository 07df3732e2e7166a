/*
 * Runs the advertising controller in a headless world and compares the calls it makes with exact
 * expected lists. The constructor installs the recording network before Start places the
 * controllers, since the controller talks to the network from its first frame. Tests then set what
 * the network reports as loaded, precached or blocked, call the controller or its callbacks
 * directly, and let the host advance time. The purchases controller is placed with it, because the
 * no-ads purchase decides which adverts may appear.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Monetization.Ads;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Purchases;
using Orbisk.Services.Settings;
using R3;

namespace Orbisk.Tests.Monetization;

/// <summary>The advertising controller against a network that writes down what it is asked.</summary>
public sealed class AdsControllerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RecordingAdNetwork network = new();

    public AdsControllerTests() => AdNetwork.Current = network;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Null until Start has run, so a test has to call Start before using it.
    /// </summary>
    private InAppController purchases = null!;

    /// <summary>
    /// Places both controllers and runs one frame, in which the first initialisation takes place.
    /// The five- and fifteen-second waits are still ahead when it returns.
    /// </summary>
    private AdsController Start()
    {
        (var controller, purchases) = RunControllers.Place(host.World);
        host.Step();
        return controller;
    }

    [Fact]
    public void TestStartUpInitialisesAtOnceConfiguresAfterFiveSecondsAndAsksForTheBannerAfterFifteenOfGameTime()
    {
        Start();
        // The callbacks are registered before the first initialisation, so nothing the network reports is lost.
        Assert.Equal(["SetBannerCallbacks", "SetInterstitialCallbacks", "SetRewardedVideoCallbacks", "Initialize(Interstitial, Banner, RewardedVideo)"], network.Calls);

        // Game time: a paused game holds both back.
        host.World.Clock.TimeScale = 0f;
        // Far beyond both waits in real time, yet the count stays at the four calls of the first
        // frame.
        host.RunFor(20f);
        Assert.Equal(4, network.Calls.Count);
        host.World.Clock.TimeScale = 1f;
        // After five game seconds the controller configures the network, registers the callbacks
        // again and initialises a second time. Without a consent it passes the restrictive
        // choices, OptOut and NonPersonalized.
        host.RunFor(5.05f);
        Assert.Equal(
        [
            "SetBannerCallbacks", "SetInterstitialCallbacks", "SetRewardedVideoCallbacks",
            "Initialize(Interstitial, Banner, RewardedVideo)",
            "SetTesting(False)", "SetLogLevel(None)", "SetUseSafeArea(True)", "SetCustomFilter(user_age, 16)",
            "SetSmartBanners(True)", "SetBannerAnimation(False)", "SetTabletBanners(False)", "DisableLocationPermissionCheck()",
            "SetChildDirectedTreatment(False)", "MuteVideosIfCallsMuted(True)", "SetTriggerOnLoadedOnPrecache(Interstitial, True)",
            "SetAutoCache(Interstitial, True)", "SetAutoCache(RewardedVideo, True)",
            "SetBannerCallbacks", "SetInterstitialCallbacks", "SetRewardedVideoCallbacks",
            "UpdateCcpaConsent(OptOut)", "UpdateGdprConsent(NonPersonalized)",
            "Initialize(Interstitial, Banner, RewardedVideo)",
        ], network.Calls);

        // 5.05 + 9.9 = 14.95 s of game time is just too early for the banner; the next 0.2 s
        // passes the fifteen.
        host.RunFor(9.9f);
        Assert.DoesNotContain("Show(BannerBottom, default)", network.Calls);
        host.RunFor(0.2f);
        Assert.Equal("Show(BannerBottom, default)", network.Calls[^1]);
    }

    [Fact]
    public void TestAConsentReceivedBeforeTheFiveSecondsIsPassedToTheNetwork()
    {
        var controller = Start();
        controller.RequestConsentInfoUpdate();
        // The consent is there as soon as the request returns, without a frame in between.
        Assert.NotNull(controller.currentConsent);
        host.RunFor(5.05f);
        Assert.Contains("UpdateConsent(Personalized)", network.Calls);
        // A known consent takes the place of the CCPA and GDPR defaults.
        Assert.DoesNotContain("UpdateCcpaConsent(OptOut)", network.Calls);
    }

    /// <summary>
    /// An interstitial is shown only if it is loaded, is not a mere precache and is not blocked. In
    /// the other three rows the controller asks the network to cache one instead.
    /// </summary>
    [Theory]
    [InlineData(AdType.Interstitial, AdType.None, AdType.None, "Show(Interstitial, default)")]
    [InlineData(AdType.Interstitial, AdType.Interstitial, AdType.None, "Cache(Interstitial)")]
    [InlineData(AdType.Interstitial, AdType.None, AdType.Interstitial, "Cache(Interstitial)")]
    [InlineData(AdType.None, AdType.None, AdType.None, "Cache(Interstitial)")]
    public void TestAnInterstitialShowsOnlyWhenAFullOneIsLoadedAndAllowed(AdType loaded, AdType precache, AdType blocked, string expected)
    {
        var controller = Start();
        network.Loaded = loaded;
        network.Precache = precache;
        network.Blocked = blocked;

        controller.ShowInterstitial("default");

        // AdvertCalls leaves out the set-up calls made by Start, so a single entry is expected.
        Assert.Equal([expected], network.AdvertCalls);
    }

    [Fact]
    public void TestTheNoAdsPurchaseStopsInterstitialsAndTheBottomBannerButNotTheOtherBanners()
    {
        var controller = Start();
        network.Loaded = AdType.Interstitial | AdType.Banner;
        // Written after start-up and still obeyed, so the purchase is looked up when an advert is
        // requested. The value is stored as text, not as a number.
        Preferences.SetString(ZPreferences.KEY_IAP_NO_ADS, "True");

        controller.ShowInterstitial("default");
        controller.ShowBannerBottom();
        Assert.Empty(network.AdvertCalls);

        controller.ShowBannerTop();
        controller.ShowBannerView();
        Assert.Equal(["Show(BannerTop, default)", "ShowBannerView(-2, -3, default)"], network.AdvertCalls);

        // Setting the flag takes the banners away.
        network.Calls.Clear();
        // The assignment itself triggers the removal; no frame has to run. Hiding comes before
        // destroying.
        purchases.isPurchasedNoAds = true;
        Assert.Equal(["Hide(Banner)", "HideBannerView()", "Destroy(Banner)"], network.AdvertCalls);
    }

    [Fact]
    public void TestTheCoolDownRunsOnRealTimeFromTheEndOfTheLastFullScreenAdvert()
    {
        var controller = Start();
        network.Loaded = AdType.Interstitial;

        controller.OnInterstitialClosed();
        // The game paused: the cool-down still runs.
        host.World.Clock.TimeScale = 0f;
        host.RunFor(24.9f);
        controller.ShowInterstitial("default");
        // Nothing is called during the cool-down, not even a request to cache.
        Assert.Empty(network.AdvertCalls);

        // 24.9 + 0.11 = 25.01 s, just past the 25-second wait.
        host.RunFor(0.11f);
        controller.ShowInterstitial("default");
        Assert.Equal(["Show(Interstitial, default)"], network.AdvertCalls);

        // A finished rewarded video starts the wait anew, also inside a running one.
        controller.OnInterstitialClosed();
        host.RunFor(20f);
        controller.OnRewardedVideoFinished(1, "coins");
        // 40 s after the interstitial but only 20 s after the video, so the later event decides.
        // The next 5.1 s brings it to 25.1 s.
        host.RunFor(20f);
        Assert.False(controller.isCanTimeoutShowAds);
        host.RunFor(5.1f);
        Assert.True(controller.isCanTimeoutShowAds);
    }

    /// <summary>
    /// No earlier advert means no wait: the permission starts out true.
    /// </summary>
    [Fact]
    public void TestTheFirstInterstitialMayShowAtOnce()
    {
        var controller = Start();
        Assert.True(controller.isCanTimeoutShowAds);
        network.Loaded = AdType.Interstitial;
        controller.ShowInterstitial("default");
        Assert.Equal(["Show(Interstitial, default)"], network.AdvertCalls);
    }

    [Fact]
    public void TestARewardedVideoReportsTheGameRewardNameOfTheLatestStartedVideo()
    {
        var controller = Start();
        var seen = new List<(bool, double, string?)>();
        using var _ = AdsController.Inst.eventReward.Subscribe(r => seen.Add(r));

        controller.ShowRewardedVideo("x_levelup");
        // With no video loaded the controller only asks for one and does not keep the reward name,
        // which is why the finish below reports null.
        Assert.Equal(["Cache(RewardedVideo)"], network.AdvertCalls);
        controller.OnRewardedVideoFinished(5, "coins");
        Assert.Equal([(true, 5d, null)], seen);

        network.Loaded = AdType.RewardedVideo;
        controller.ShowRewardedVideo("continue_game");
        // Replaces continue_game as the remembered name, and the reward is reported under this
        // one.
        controller.ShowRewardedVideo("x_levelup");
        controller.OnRewardedVideoFinished(2, "gems");
        Assert.Equal((true, 2d, "x_levelup"), seen[^1]);
        Assert.Contains(host.LogLines, static l => l.Line == "_Item1=True Item2=2 Item3=x_levelup");
        Assert.Contains(host.LogLines, static l => l.Line == "onRewardedVideoFinished. Reward: 2 gems");
    }

    [Fact]
    public void TestASecondControllerRemovesItselfAndTheFirstStays()
    {
        var first = Start();
        var second = new GameObject(host.World, "AdsController").AddComponent<AdsController>();
        host.RunFrames(2);

        Assert.True(second.IsDestroyed);
        Assert.Same(first, AdsController.Inst);
        // Holds only within the first five seconds, because the first controller later initialises
        // a second time itself.
        Assert.Single(network.Calls, static c => c.StartsWith("Initialize", StringComparison.Ordinal));

        host.World.Scenes.Register("Empty", static _ => { });
        host.World.Scenes.LoadScene("Empty");
        host.RunFrames(2);
        // The surviving controller outlives a scene change, so its state and timers carry on.
        Assert.False(first.IsDestroyed);
    }

    /// <summary>
    /// The columns are the scale when focus is lost, a scale set while unfocused, and the expected
    /// one. The second row loses focus at 0 and must come back to 0, although 1 was set meanwhile.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 0f, 0.5f)]
    public void TestRegainingFocusGivesBackTheTimeScaleOfTheMomentFocusWasLost(float atLoss, float meanwhile, float after)
    {
        Start();
        host.World.Clock.TimeScale = atLoss;
        host.Focus(false);
        host.World.Clock.TimeScale = meanwhile;
        host.Focus(true);
        Assert.Equal(after, host.World.Clock.TimeScale);
    }

    /// <summary>
    /// Without a loss there is no remembered scale, so gaining focus must not write one.
    /// </summary>
    [Fact]
    public void TestFocusReportedWithoutALossLeavesThePausedGamePaused()
    {
        Start();
        host.World.Clock.TimeScale = 0f;
        host.Focus(true);
        Assert.Equal(0f, host.World.Clock.TimeScale);
    }

    [Fact]
    public void TestTheInitialisationReportLogsTheNetworksStateAndItsTestEvent()
    {
        var controller = Start();
        controller.OnInitializationFinished(["one", "two"]);

        var lines = host.LogLines.Select(static l => l.Line).ToList();
        int at = lines.IndexOf("onInitializationFinished(errors:[one, two])");
        // IndexOf gives -1 when the line is missing; without this check the comparison below would
        // start from the first log line.
        Assert.True(at >= 0);
        Assert.Equal(
        [
            "isAutoCacheEnabled() for banner: True", "isInitialized() for banner: True", "isSmartBannersEnabled(): True",
            "getUserId(): user", "getSegmentId(): 4", "getRewardParameters(): (3, coins)", "getNativeSDKVersion(): 9.9",
            "getNetworks() for RV: a, b",
        ], lines.Skip(at + 1).Take(8));
        Assert.Equal("LogEvent(test_event, test_key_1=42, test_key_2=test_value)", network.Calls[^1]);
    }
}
