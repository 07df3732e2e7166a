using BenchmarkDotNet.Attributes;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Monetization.Ads;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Services.Settings;

namespace Orbisk.Bench;

/// <summary>
/// What the placeholder adverts add to a frame of the game: the same saved board with no advert (the
/// baseline: the network has no fill), with the bottom banner shown, with an interstitial counting down over
/// it, and with a rewarded video playing (its progress bar moves every frame). Once an advert is on screen
/// it should cost little and allocate nothing per frame.
/// </summary>
[MemoryDiagnoser]
public class AdvertFrameBench
{
    private const int SavedBalls = 100;

    private HeadlessHost host = null!;

    [GlobalSetup(Target = nameof(NoAdvert))]
    public void SetupNoAdvert() => Start(AdFill.NoFill);

    [GlobalSetup(Target = nameof(BottomBanner))]
    public void SetupBanner()
    {
        var network = Start(AdFill.Normal);
        if (!network.IsBannerOnScreen)
            throw new InvalidOperationException("The bottom banner did not come.");
    }

    [GlobalSetup(Target = nameof(InterstitialCountingDown))]
    public void SetupInterstitial()
    {
        var network = Start(AdFill.Normal);
        if (!network.Show(AdShowStyle.Interstitial, AdsController.DEFAULT_PLACEMENT))
            throw new InvalidOperationException("No interstitial to show.");
        host.RunFor(1f);
    }

    [GlobalSetup(Target = nameof(RewardedVideoPlaying))]
    public void SetupVideo()
    {
        var network = Start(AdFill.Normal);
        if (!network.Show(AdShowStyle.RewardedVideo, "continue_game"))
            throw new InvalidOperationException("No rewarded video to show.");
        host.RunFor(1f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void NoAdvert() => host.Step();

    [Benchmark]
    public void BottomBanner() => host.Step();

    [Benchmark]
    public void InterstitialCountingDown() => host.Step();

    [Benchmark]
    public void RewardedVideoPlaying() => host.Step();

    /// <summary>The saved board restored and settled, past the banner's 15 s, with adverts that stay on screen for an hour.</summary>
    private DesktopAdNetwork Start(AdFill fill)
    {
        var store = new InMemoryPreferenceStore();
        host = new HeadlessHost(seed: 7, preferences: store);
        store.SetString(ZPreferences.KEY_PROGRESS, RecordSerializer.Serialize(GameFrameBench.SavedBoard(SavedBalls)));
        AdNetwork.Settings = new AdNetworkSettings
        {
            Fill = fill,
            LoadSeconds = 0.5f,
            InterstitialCloseSeconds = 3600f,
            VideoSeconds = 3600f,
            ExpireSeconds = 3600f,
            BannerRefreshSeconds = 3600f,
        };
        GameBootstrap.LoadOnBoard(host.World);
        host.RunFor(AdsController.BANNER_DELAY + 5f);
        return (DesktopAdNetwork)AdNetwork.Current;
    }
}
