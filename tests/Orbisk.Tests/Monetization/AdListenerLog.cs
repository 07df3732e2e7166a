/*
 * Stands in as listener for initialization and the three advert formats and turns each callback
 * into a line of text. They share one list, so the order of events across formats can be checked
 * as well.
 */
using Orbisk.Monetization.Ads.Network;

namespace Orbisk.Tests.Monetization;

/// <summary>Every callback of the ad network, written down in order as "name" or "name(argument)".</summary>
internal sealed class AdListenerLog : IAdInitializationListener, IInterstitialAdListener, IRewardedVideoAdListener, IBannerAdListener
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Empties the same list instance, so a reference to Calls taken earlier sees the change too.
    /// </summary>
    public void Clear() => Calls.Clear();

    /// <summary>
    /// Errors are joined by commas without a space: two errors a and b give "initialized(a,b)", and
    /// an empty list gives "initialized()".
    /// </summary>
    public void OnInitializationFinished(IReadOnlyList<string> errors) => Calls.Add($"initialized({string.Join(",", errors)})");

    public void OnInterstitialLoaded(bool isPrecache) => Calls.Add(isPrecache ? "interstitial loaded(precache)" : "interstitial loaded");
    public void OnInterstitialFailedToLoad() => Calls.Add("interstitial failed");
    public void OnInterstitialShowFailed() => Calls.Add("interstitial show failed");
    public void OnInterstitialShown() => Calls.Add("interstitial shown");
    public void OnInterstitialClosed() => Calls.Add("interstitial closed");
    public void OnInterstitialClicked() => Calls.Add("interstitial clicked");
    public void OnInterstitialExpired() => Calls.Add("interstitial expired");

    /// <summary>
    /// The precache flag is not written down for videos or banners, only for interstitials.
    /// </summary>
    public void OnRewardedVideoLoaded(bool isPrecache) => Calls.Add("video loaded");
    public void OnRewardedVideoFailedToLoad() => Calls.Add("video failed");
    public void OnRewardedVideoShowFailed() => Calls.Add("video show failed");
    public void OnRewardedVideoShown() => Calls.Add("video shown");
    /// <summary>
    /// The amount is formatted in the current culture, so a fraction such as 1.5 may appear with a
    /// decimal comma.
    /// </summary>
    public void OnRewardedVideoFinished(double amount, string currency) => Calls.Add($"video finished({amount} {currency})");
    /// <summary>
    /// The flag is written as True or False, as in "video closed(True)".
    /// </summary>
    public void OnRewardedVideoClosed(bool finished) => Calls.Add($"video closed({finished})");
    public void OnRewardedVideoExpired() => Calls.Add("video expired");
    public void OnRewardedVideoClicked() => Calls.Add("video clicked");

    public void OnBannerLoaded(int height, bool isPrecache) => Calls.Add($"banner loaded({height})");
    public void OnBannerFailedToLoad() => Calls.Add("banner failed");
    public void OnBannerShown() => Calls.Add("banner shown");
    public void OnBannerShowFailed() => Calls.Add("banner show failed");
    public void OnBannerClicked() => Calls.Add("banner clicked");
    public void OnBannerExpired() => Calls.Add("banner expired");
}
