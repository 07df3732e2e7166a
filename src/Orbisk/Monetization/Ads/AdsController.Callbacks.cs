/*
 * Receives the ad network's reports on initialisation, purchases, banners, interstitials and
 * rewarded videos, once RegisterCallbacks and Initialize have handed this controller to the
 * network. Most reports are only logged. The others keep two pieces of state: IsFullScreenShown,
 * which follows a full-screen advert on and off the screen, and the cool-down that
 * ShowInterstitial checks, restarted when an interstitial closes or a rewarded video finishes. A
 * finished video is also published to the subscribers of eventReward.
 */
using Orbisk.Engine.Core;
using Orbisk.Monetization.Ads.Network;

namespace Orbisk.Monetization.Ads;

/// <summary>What the ad network reports, and what the controller does with it: mostly a log line.</summary>
public sealed partial class AdsController :
    IAdInitializationListener, IInterstitialAdListener, IRewardedVideoAdListener, IBannerAdListener, IInAppPurchaseValidationListener
{
    /// <summary>
    /// Values are typed as object so that a number and a text can share the table; the same
    /// instance is sent with each initialisation report.
    /// </summary>
    private static readonly Dictionary<string, object> TEST_EVENT = new()
    {
        ["test_key_1"] = 42,
        ["test_key_2"] = "test_value",
    };

    /// <summary>
    /// Start and InitWithConsent both initialise the network with this listener, so the report may
    /// come more than once in a run. A null error list is logged as an empty one, and errors change
    /// no state.
    /// </summary>
    public void OnInitializationFinished(IReadOnlyList<string> errors)
    {
        var sdk = Sdk;
        Log.Info("onInitializationFinished(errors:[" + string.Join(", ", errors ?? []) + "])");
        // The network's own settings, for whoever looks into an advert problem.
        Log.Debug(string.Format("isAutoCacheEnabled() for banner: {0}", sdk.IsAutoCacheEnabled(AdType.Banner)));
        Log.Debug(string.Format("isInitialized() for banner: {0}", sdk.IsInitialized(AdType.Banner)));
        Log.Debug(string.Format("isSmartBannersEnabled(): {0}", sdk.IsSmartBannersEnabled()));
        Log.Debug("getUserId(): " + sdk.GetUserId());
        Log.Debug(string.Format("getSegmentId(): {0}", sdk.GetSegmentId()));
        Log.Debug(string.Format("getRewardParameters(): {0}", sdk.GetRewardParameters(DEFAULT_PLACEMENT)));
        Log.Debug("getNativeSDKVersion(): " + sdk.GetNativeSdkVersion());
        Log.Debug("getNetworks() for RV: " + string.Join(", ", sdk.GetNetworks(AdType.RewardedVideo)));
        sdk.LogEvent("test_event", TEST_EVENT);
    }

    /// <summary>
    /// Validation results only reach the log; whether adverts are switched off is read from noAds.
    /// </summary>
    public void OnInAppPurchaseValidationSucceeded(string json) => Log.Info("onInAppPurchaseValidationSucceeded(string json:\n" + json + ")");

    public void OnInAppPurchaseValidationFailed(string json) => Log.Info("onInAppPurchaseValidationFailed(string json:\n" + json + ")");

    // ---- Banners ----

    public void OnBannerLoaded(int height, bool isPrecache)
    {
        Log.Info("onBannerLoaded");
        Log.Debug(string.Format("Banner height - {0}", height));
        Log.Debug(string.Format("Banner precache - {0}", isPrecache));
        Log.Debug(string.Format("getPredictedEcpm(): {0}", Sdk.GetPredictedEcpm(AdType.Banner)));
    }

    /// <summary>
    /// Banner reports touch neither IsFullScreenShown nor the interstitial cool-down.
    /// </summary>
    public void OnBannerFailedToLoad() => Log.Info("onBannerFailedToLoad");
    public void OnBannerShown() => Log.Info("onBannerShown");
    public void OnBannerShowFailed() => Log.Info("onBannerShowFailed");
    public void OnBannerClicked() => Log.Info("onBannerClicked");
    public void OnBannerExpired() => Log.Info("onBannerExpired");

    // ---- Interstitials ----

    public void OnInterstitialLoaded(bool isPrecache)
    {
        // InitWithConsent asks for this report on precache adverts too, but ShowInterstitial
        // refuses those, so a loaded report alone does not mean that an interstitial may show.
        if (isPrecache)
            Log.Info("Interstitial loaded: a precache advert");
        Log.Info("onInterstitialLoaded");
        Log.Debug(string.Format("getPredictedEcpm(): {0}", Sdk.GetPredictedEcpm(AdType.Interstitial)));
    }

    /// <summary>
    /// No retry starts here: the next ShowInterstitial that passes its purchase and cool-down
    /// checks asks the network to cache one.
    /// </summary>
    public void OnInterstitialFailedToLoad() => Log.Info("onInterstitialFailedToLoad");

    public void OnInterstitialShowFailed()
    {
        // ShowInterstitial may already have set the flag from the result of Show, so a failure has
        // to clear it. The cool-down is left alone, and the next attempt need not wait.
        IsFullScreenShown = false;
        Log.Info("onInterstitialShowFailed");
    }

    public void OnInterstitialShown()
    {
        IsFullScreenShown = true;
        Log.Info("onInterstitialShown");
    }

    public void OnInterstitialClicked() => Log.Info("onInterstitialClicked");
    public void OnInterstitialExpired() => Log.Info("onInterstitialExpired");

    public void OnInterstitialClosed()
    {
        IsFullScreenShown = false;
        Log.Info("onInterstitialClosed");
        // The wait counts from closing, not from showing: with the default 25 s, an interstitial
        // shown at 100 s and closed at 130 s holds back the next until 155 s.
        RestartTimerInterstitialAd();
    }

    // ---- Rewarded videos ----

    public void OnRewardedVideoLoaded(bool isPrecache)
    {
        Log.Info("onRewardedVideoLoaded");
        Log.Debug(string.Format("getPredictedEcpm(): {0}", Sdk.GetPredictedEcpm(AdType.RewardedVideo)));
    }

    public void OnRewardedVideoFailedToLoad() => Log.Info("onRewardedVideoFailedToLoad");

    public void OnRewardedVideoShowFailed()
    {
        IsFullScreenShown = false;
        Log.Info("onRewardedVideoShowFailed");
    }

    public void OnRewardedVideoShown()
    {
        IsFullScreenShown = true;
        Log.Info("onRewardedVideoShown");
    }

    public void OnRewardedVideoExpired() => Log.Info("onRewardedVideoExpired");
    public void OnRewardedVideoClicked() => Log.Info("onRewardedVideoClicked");

    /// <summary>The reward names the game's own reward, the placement the video was started on, not the network's currency.</summary>
    public void OnRewardedVideoFinished(double amount, string currency)
    {
        // ShowRewardedVideo stored lastNameReward just before starting the video. Subscribers run
        // inside this call, before the cool-down restarts.
        eventReward.OnNext((true, amount, lastNameReward));
        Log.Info("onRewardedVideoFinished. Reward: " + amount + " " + currency);
        // Counted from the finish, not the close: a video finished at 100 s and closed at 104 s
        // blocks interstitials until 125 s. One closed unfinished starts no wait.
        RestartTimerInterstitialAd();
    }

    public void OnRewardedVideoClosed(bool finished)
    {
        // Cleared whether or not the video was watched to its end. The reward belongs to
        // OnRewardedVideoFinished; publishing it here too would pay it twice.
        IsFullScreenShown = false;
        Log.Info(string.Format("onRewardedVideoClosed. Finished - {0}", finished));
    }
}
