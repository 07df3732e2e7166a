/*
 * Tests the desktop ad network directly, with only a game canvas and no game scene around it.
 * Start attaches one recording listener for all callbacks and initialises the network; the tests
 * then advance the host's clock, tap the advert cards or press keys, and compare the recorded
 * calls in order. Many clear the record once an advert has loaded, so that only the calls caused
 * by showing it remain. The waits are sums of the configured times plus a small margin, so
 * changing a setting means changing the waits that follow it.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Hud;
using Orbisk.Monetization.Ads.Network;

namespace Orbisk.Tests.Monetization;

/// <summary>The desktop ad network on its own, on the headless host's real-time clock.</summary>
public sealed class DesktopAdNetworkTests : IDisposable
{
    /// <summary>
    /// 48 hexadecimal digits in mixed case, which the network accepts. The name hides the engine's
    /// Key type within this class, which is why the key presses below spell out its namespace.
    /// </summary>
    private const string Key = "0123456789abcdef0123456789ABCDEF0123456789abcdef";
    private static readonly AdType All = AdType.Interstitial | AdType.Banner | AdType.RewardedVideo;

    private readonly HeadlessHost host = new HeadlessHost().WithGameCanvas();
    private readonly AdListenerLog calls = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The callbacks are set before Initialize so that no call is missed. The network comes back
    /// not yet initialised: that takes INITIALIZE_SECONDS of running time, and loading starts only
    /// after it.
    /// </summary>
    private DesktopAdNetwork Start(AdNetworkSettings? settings = null, string key = Key, bool precacheCallback = true)
    {
        var network = new DesktopAdNetwork(settings ?? new AdNetworkSettings { LoadSeconds = 1f, InterstitialCloseSeconds = 2f, VideoSeconds = 3f });
        network.SetInterstitialCallbacks(calls);
        network.SetRewardedVideoCallbacks(calls);
        network.SetBannerCallbacks(calls);
        network.SetTriggerOnLoadedOnPrecache(AdType.Interstitial, precacheCallback);
        network.Initialize(key, All, calls);
        return network;
    }

    private void Tap(GameObject target) => host.TapOn(target.GetComponent<RectTransform>()!);

    [Fact]
    public void TestAdvertsLoadOnRealTimeAndAnInterstitialComesAsAPrecacheAdvertFirst()
    {
        var network = Start();
        Assert.False(network.IsInitialized(AdType.Interstitial));

        host.RunFor(DesktopAdNetwork.INITIALIZE_SECONDS + 0.05f);
        Assert.Equal(["initialized()"], calls.Calls);
        Assert.True(network.IsInitialized(All));
        Assert.False(network.IsLoaded(AdType.Interstitial));

        // The game's time standing still does not hold up loading.
        host.World.Clock.TimeScale = 0f;
        // About 0.5 s after initialising, half of the 1 s load time: the precache interstitial is
        // there, the video is not.
        host.RunFor(0.45f);
        Assert.True(network.IsLoaded(AdType.Interstitial));
        Assert.True(network.IsPrecache(AdType.Interstitial));
        Assert.False(network.IsLoaded(AdType.RewardedVideo));

        // Brings the total to about 1.1 s after initialising, just past the full load time.
        host.RunFor(0.6f);
        Assert.False(network.IsPrecache(AdType.Interstitial));
        Assert.True(network.IsLoaded(AdType.RewardedVideo));
        Assert.True(network.IsLoaded(AdType.Banner));
        Assert.Equal(["initialized()", "interstitial loaded(precache)"], calls.Calls[..2]);
        // The three full adverts become ready at about the same time, so their calls are sorted to
        // keep the test independent of that order.
        Assert.Equal(["banner loaded(50)", "interstitial loaded", "video loaded"], calls.Calls[2..].Order(StringComparer.Ordinal));
    }

    [Fact]
    public void TestAnInterstitialCoversTheWindowAndClosesOnlyOnceItsCountdownHasRun()
    {
        // A wide window leaves room beside the board, where the raycast below checks the cover.
        host.World.Screen.Width = 1200;
        var network = Start();
        host.RunUntil(() => network.IsLoaded(AdType.Interstitial) && !network.IsPrecache(AdType.Interstitial), 120, "a full interstitial loads");
        calls.Clear();

        // The refused call leaves the advert loaded, or the next one could not succeed.
        Assert.False(network.Show(AdShowStyle.Interstitial, ""));
        Assert.True(network.Show(AdShowStyle.Interstitial, "default"));
        // Show does not raise the callback itself; it arrives with the next step. The advert,
        // however, counts as used up at once.
        Assert.Empty(calls.Calls);
        Assert.False(network.IsLoaded(AdType.Interstitial));
        host.Step();
        Assert.Equal(["interstitial shown"], calls.Calls);

        var card = host.World.Find("InterstitialAd")!;
        var close = card.Child("Close");
        var countdown = card.Child("Countdown");
        Assert.False(close.ActiveSelf);
        Assert.Equal("2", countdown.Child("Seconds").GetComponent<Text>()!.Value);
        // The cover catches the pointer over the whole window, beside the board too.
        var hit = host.World.Pointer.Raycast(UiSystem.For(host.World).Viewport.ScreenToCanvas(new Vector2(2f, 480f)));
        Assert.Same(card.Child("Cover"), hit);

        // The countdown sits where a player may tap too soon, and tapping it must not close the
        // advert.
        Tap(countdown);
        host.RunFor(1f);
        Assert.True(network.IsShowingFullScreen);
        Assert.Equal("1", countdown.Child("Seconds").GetComponent<Text>()!.Value);

        // Together with the second above this makes the full 2 s, when the close control appears.
        host.RunFor(1f);
        Assert.True(close.ActiveSelf);
        Tap(close);
        Assert.False(network.IsShowingFullScreen);
        Assert.False(card.ActiveSelf);
        Assert.Equal(["interstitial shown", "interstitial closed"], calls.Calls);

        // Used up; the next one loads by itself.
        host.RunFor(1.1f);
        // 1.1 s is more than the 1 s load time, and no call asked for the new advert.
        Assert.True(network.IsLoaded(AdType.Interstitial));
    }

    [Fact]
    public void TestARewardedVideoPaysOnlyWhenPlayedToItsEnd()
    {
        var network = Start(new AdNetworkSettings { LoadSeconds = 0.5f, VideoSeconds = 3f, RewardAmount = 7, RewardCurrency = "gems" });
        host.RunUntil(() => network.IsLoaded(AdType.RewardedVideo), 120, "a video loads");
        calls.Clear();

        Assert.True(network.Show(AdShowStyle.RewardedVideo, "continue_game"));
        host.RunFor(1.5f);
        var card = host.World.Find("RewardedVideoAd")!;
        // 1.5 s of the 3 s remain and the text rounds up to 2, while the bar is about half full.
        Assert.Equal("Reward in 2 s", card.Child("Status").GetComponent<Text>()!.Value);
        Assert.InRange(card.Child("Fill").GetComponent<Image>()!.FillAmount, 0.45f, 0.6f);
        // Closing halfway records closed(False) and no finished call, so nothing is paid.
        Tap(card.Child("Close"));
        Assert.Equal(["video shown", "video closed(False)"], calls.Calls);

        host.RunUntil(() => network.IsLoaded(AdType.RewardedVideo), 120, "the next video loads");
        calls.Clear();
        network.Show(AdShowStyle.RewardedVideo, "continue_game");
        host.RunFor(3.05f);
        Assert.Equal(["video shown", "video finished(7 gems)"], calls.Calls);
        Assert.Equal("Reward earned!", card.Child("Status").GetComponent<Text>()!.Value);
        Assert.True(card.Child("Done").ActiveSelf);
        // The reward is recorded when the video ends, but the card stays open until the player
        // closes it.
        host.RunFor(1f);
        Tap(card.Child("Done"));
        Assert.Equal(["video shown", "video finished(7 gems)", "video closed(True)"], calls.Calls);
    }

    [Fact]
    public void TestAtTheKeysTheRingNeverLandsOnTheAdvertsOwnClickTargetsOnlyOnItsCloseControlOnceShown()
    {
        var network = Start();
        host.RunUntil(() => network.IsLoaded(AdType.Interstitial) && !network.IsPrecache(AdType.Interstitial), 120, "a full interstitial loads");
        calls.Clear();
        var navigator = host.World.Navigator;

        network.Show(AdShowStyle.Interstitial, "default");
        host.Step();
        // The picture and its pill are for the pointer: a player pressing Enter twice never opens the advert.
        Assert.Empty(navigator.FocusOrder());
        host.PressKey(Orbisk.Engine.Core.Key.Tab);
        host.Step();
        host.PressKey(Orbisk.Engine.Core.Key.Enter);
        host.Step();
        // With nothing focused, Enter has no target, so the record holds no click.
        Assert.Null(navigator.Focused);
        Assert.Equal(["interstitial shown"], calls.Calls);

        var card = host.World.Find("InterstitialAd")!;
        host.RunUntil(() => network.IsCloseReady, 240, "the close control appears");
        host.Step();
        // The ring goes to the close control by itself because the player has been using the keys;
        // in the mouse test below it stays away.
        Assert.Same(card.Child("Close"), navigator.Focused);
        Assert.Equal([card.Child("Close")], navigator.FocusOrder());
        host.PressKey(Orbisk.Engine.Core.Key.Enter);
        host.RunFrames(2);
        Assert.False(network.IsShowingFullScreen);
        Assert.Equal(["interstitial shown", "interstitial closed"], calls.Calls);
    }

    [Fact]
    public void TestForAMousePlayerTheCloseControlAppearsWithoutTheRingAndATapOnTheAdvertShowsWhatItWouldDo()
    {
        var network = Start();
        host.RunUntil(() => network.IsLoaded(AdType.Interstitial) && !network.IsPrecache(AdType.Interstitial), 120, "a full interstitial loads");
        calls.Clear();

        network.Show(AdShowStyle.Interstitial, "default");
        host.Step();
        var card = host.World.Find("InterstitialAd")!;
        // Kept across both showings: the card is reused, so the same text object must have its
        // slogan back the second time.
        var tagline = card.Child("Tagline").GetComponent<Text>()!;
        Tap(card.Child("Art"));
        Assert.Equal(["interstitial shown", "interstitial clicked"], calls.Calls);
        Assert.Equal("A real advert would open its page here", tagline.Value);

        host.RunUntil(() => network.IsCloseReady, 240, "the close control appears");
        host.Step();
        Assert.Null(host.World.Navigator.Focused);
        Tap(card.Child("Close"));

        // The next advert shows its own slogan again.
        host.RunUntil(() => network.IsLoaded(AdType.Interstitial) && !network.IsPrecache(AdType.Interstitial), 240, "the next interstitial loads");
        network.Show(AdShowStyle.Interstitial, "default");
        host.Step();
        Assert.NotEqual("A real advert would open its page here", tagline.Value);
    }

    [Fact]
    public void TestAtTheKeysTheRingMovesToARewardedVideosClosePillOnceTheRewardIsEarned()
    {
        var network = Start(new AdNetworkSettings { LoadSeconds = 0.5f, VideoSeconds = 2f });
        host.RunUntil(() => network.IsLoaded(AdType.RewardedVideo), 120, "a video loads");
        calls.Clear();
        var navigator = host.World.Navigator;

        network.Show(AdShowStyle.RewardedVideo, "continue_game");
        host.Step();
        var card = host.World.Find("RewardedVideoAd")!;
        host.PressKey(Orbisk.Engine.Core.Key.Tab);
        host.Step();
        // Closing early is the only thing to do while it plays.
        Assert.Same(card.Child("Close"), navigator.Focused);

        host.RunUntil(() => network.IsRewardEarned, 240, "the video plays to its end");
        // No key is pressed between the two checks: the ring moves from the early close to the
        // Done pill when the reward is earned.
        Assert.Same(card.Child("Done"), navigator.Focused);
        host.PressKey(Orbisk.Engine.Core.Key.Enter);
        host.RunFrames(2);
        // Without a configured reward the network pays 1 coins.
        Assert.Equal(["video shown", "video finished(1 coins)", "video closed(True)"], calls.Calls);
    }

    [Fact]
    public void TestOneFullScreenAdvertAtATime()
    {
        var network = Start();
        host.RunUntil(() => network.IsLoaded(AdType.RewardedVideo) && network.IsLoaded(AdType.Interstitial), 120, "both load");

        Assert.True(network.Show(AdShowStyle.Interstitial, "default"));
        Assert.False(network.CanShow(AdType.RewardedVideo, "continue_game"));
        Assert.False(network.Show(AdShowStyle.RewardedVideo, "continue_game"));
        // The refused video is not used up and can still be shown later.
        Assert.True(network.IsLoaded(AdType.RewardedVideo));
    }

    /// <summary>
    /// The second value is how long one attempt takes to fail: without fill the whole load time of
    /// 2.5 s, offline the shorter or longer OFFLINE_SECONDS.
    /// </summary>
    [Theory]
    [InlineData(AdFill.NoFill, 2.5f)]
    [InlineData(AdFill.Offline, AdSlot.OFFLINE_SECONDS)]
    public void TestAnAdvertThatCannotLoadIsReportedAndRetriedAfterAGrowingWait(AdFill fill, float failsAfter)
    {
        // The wait doubles from 10 s to 20 s and starts when an attempt fails. Without fill the
        // failures therefore come 2.5, 15 and 37.5 s after initialising: 2.5 + 10 + 2.5 = 15, then
        // 15 + 20 + 2.5 = 37.5.
        var network = Start(new AdNetworkSettings { Fill = fill, LoadSeconds = 2.5f, RetrySeconds = 10f });
        host.RunFor(DesktopAdNetwork.INITIALIZE_SECONDS + failsAfter + 0.05f);
        Assert.Contains("video failed", calls.Calls);
        Assert.False(network.IsLoaded(AdType.RewardedVideo));
        Assert.False(network.Show(AdShowStyle.RewardedVideo, "continue_game"));

        int Failures() => calls.Calls.Count(static c => c == "video failed");
        // About 9.55 s after the first failure, so the second attempt has not started.
        host.RunFor(9.5f);
        Assert.Equal(1, Failures());
        // Reaches about 10.15 s plus one attempt after the first failure, just past the second
        // one.
        host.RunFor(failsAfter + 0.6f);
        Assert.Equal(2, Failures());
        // Then 20 s.
        host.RunFor(19f);
        Assert.Equal(2, Failures());
        // Adds up to about 20.25 s plus one attempt since the second failure, enough for the
        // third.
        host.RunFor(failsAfter + 1.1f);
        Assert.Equal(3, Failures());
    }

    /// <summary>
    /// Among the rejected keys are one of 47 digits, which is one short, and one of the right
    /// length that ends in g, which is no hexadecimal digit.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcde")]
    [InlineData("0123456789abcdef0123456789abcdef0123456789abcdeg")]
    public void TestAWrongApplicationKeyInitialisesNothing(string key)
    {
        var network = Start(key: key);
        host.RunFor(3f);

        // The initialisation callback still comes, carrying the error, and nothing loads even
        // after 3 s, three times the load time.
        Assert.Equal(["initialized(invalid application key)"], calls.Calls);
        Assert.False(network.IsInitialized(AdType.Interstitial));
        Assert.False(network.IsLoaded(AdType.RewardedVideo));
        Assert.Contains(host.Errors, static e => e.Contains("application key", StringComparison.Ordinal));
    }

    [Fact]
    public void TestTheBannerShowsAsAStripAlongTheWindowsBottomEdgeOnceLoaded()
    {
        host.World.Screen.Width = 1000;
        var network = Start(new AdNetworkSettings { LoadSeconds = 0.5f, BannerRefreshSeconds = 5f });
        // Returns false because nothing has loaded yet, but the request is remembered and the
        // banner appears by itself once it is ready.
        Assert.False(network.Show(AdShowStyle.BannerBottom, "default"));
        host.RunUntil(() => network.IsBannerOnScreen, 120, "the banner shows once it has loaded");
        // The other advert types load at the same time; their calls are filtered out so that the
        // banner's order can be compared.
        Assert.Equal(["initialized()", "banner loaded(50)", "banner shown"], calls.Calls.Where(static c => !c.StartsWith("interstitial", StringComparison.Ordinal) && !c.StartsWith("video", StringComparison.Ordinal)));

        var strip = network.BottomBannerStrip!.GetComponent<RectTransform>()!.WorldRect;
        // The width is the one set above and 960 is the window's height; the strip must span this
        // rectangle from side to side and sit on its lower edge.
        var window = UiSystem.For(host.World).Viewport.ScreenRectInCanvas(1000, 960);
        Assert.Equal(window.Min.X, strip.Min.X, 1f);
        Assert.Equal(window.Max.X, strip.Max.X, 1f);
        Assert.Equal(window.Min.Y, strip.Min.Y, 1f);
        Assert.Equal(HudBottomBarSceneBuilder.BANNER_HEIGHT, strip.Height, 1f);
        // Side by side, none over the next: the badge, the ball, the name (and the slogan under it), the open pill.
        string[] row = ["Badge", "Ball", "Title", "Open"];
        for (int i = 1; i < row.Length; i++)
        {
            var left = network.BottomBannerStrip!.Child(row[i - 1]).GetComponent<RectTransform>()!.WorldRect;
            var right = network.BottomBannerStrip!.Child(row[i]).GetComponent<RectTransform>()!.WorldRect;
            // Neighbours must keep a gap of at least 8 canvas units; merely not touching would not
            // pass.
            Assert.True(left.Max.X + 8f <= right.Min.X, $"the banner's {row[i - 1]} ({left.Max.X}) runs into its {row[i]} ({right.Min.X})");
        }
        Assert.Equal(network.BottomBannerStrip!.Child("Title").GetComponent<RectTransform>()!.WorldRect.Min.X,
            network.BottomBannerStrip!.Child("Tagline").GetComponent<RectTransform>()!.WorldRect.Min.X, 0.5f);

        // A tap answers on the strip itself.
        host.TapOn(network.BottomBannerStrip!.Child("Open").GetComponent<RectTransform>()!);
        Assert.Contains("banner clicked", calls.Calls);
        Assert.Equal("A real advert would open its page", network.BottomBannerStrip!.Child("Tagline").GetComponent<Text>()!.Value);

        calls.Clear();
        host.RunFor(5.1f);
        // One refresh falls within 5.1 s. It reports a new load but no second shown call, as the
        // strip never left the screen.
        Assert.Equal(["banner loaded(50)"], calls.Calls.Where(static c => c.StartsWith("banner", StringComparison.Ordinal)));

        network.Hide(AdType.Banner);
        Assert.False(network.IsBannerOnScreen);
        network.Destroy(AdType.Banner);
        Assert.False(network.IsLoaded(AdType.Banner));
        network.Show(AdShowStyle.BannerBottom, "default");
        // Four times the load time passes without a banner, so showing after Destroy does not
        // start loading again.
        host.RunFor(2f);
        Assert.False(network.IsBannerOnScreen);
    }

    [Fact]
    public void TestALoadedAdvertGoesStaleAndIsLoadedAgain()
    {
        var network = Start(new AdNetworkSettings { LoadSeconds = 0.5f, ExpireSeconds = 10f });
        host.RunUntil(() => network.IsLoaded(AdType.RewardedVideo), 120, "a video loads");
        calls.Clear();

        // Just past the 10 s for which a loaded advert stays valid.
        host.RunFor(10.05f);
        Assert.Contains("video expired", calls.Calls);
        Assert.False(network.IsLoaded(AdType.RewardedVideo));
        // The replacement starts loading by itself and takes 0.5 s, so it is ready about 10.5 s
        // after the first one.
        host.RunFor(0.55f);
        Assert.True(network.IsLoaded(AdType.RewardedVideo));
    }

    [Fact]
    public void TestWithoutAutomaticCachingNothingLoadsUntilAskedAndAPrecacheAdvertWaitsToBeReplaced()
    {
        // Built by hand because Start leaves automatic caching on, and it has to be off before
        // Initialize or loading would begin by itself.
        var network = new DesktopAdNetwork(new AdNetworkSettings { LoadSeconds = 1f });
        network.SetInterstitialCallbacks(calls);
        network.SetAutoCache(All, false);
        network.SetTriggerOnLoadedOnPrecache(AdType.Interstitial, false);
        network.Initialize(Key, All, calls);
        host.RunFor(3f);
        Assert.False(network.IsLoaded(AdType.Interstitial));

        network.Cache(AdType.Interstitial);
        host.RunFor(0.45f);
        Assert.True(network.IsPrecache(AdType.Interstitial));
        // The loaded callback waits for the full advert when precache adverts do not raise it.
        Assert.DoesNotContain("interstitial loaded(precache)", calls.Calls);
        // 2.45 s after the request, well past the 1 s load time, the precache advert is still
        // there: one request brings only that.
        host.RunFor(2f);
        Assert.True(network.IsPrecache(AdType.Interstitial));

        // The second request fetches the full advert, which replaces the precache one within 0.65
        // s and raises the only loaded call.
        network.Cache(AdType.Interstitial);
        host.RunFor(0.65f);
        Assert.False(network.IsPrecache(AdType.Interstitial));
        Assert.Equal(["initialized()", "interstitial loaded"], calls.Calls);
    }
}
