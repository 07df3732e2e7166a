using Orbisk.Monetization.Ads.Network.Privacy;

namespace Orbisk.Monetization.Ads.Network;

/// <summary>
/// The ad mediation network as the game uses it: initialisation, its settings, consent, loading (caching),
/// showing and hiding adverts, and a few questions about its state. Callbacks reach the registered listeners
/// on the main loop, never inside the call that caused them.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network for the application key and the ad types; the listener hears when it is done.</summary>
    void Initialize(string appKey, AdType adTypes, IAdInitializationListener listener);

    bool IsInitialized(AdType adType);

    // ---- Settings ----

    /// <summary>Test adverts instead of real ones.</summary>
    void SetTesting(bool testing);

    void SetLogLevel(AdLogLevel level);
    void SetUseSafeArea(bool useSafeArea);

    /// <summary>One of the network's predefined targeting filters, for example the user's age.</summary>
    void SetCustomFilter(string name, int value);

    void SetSmartBanners(bool enabled);
    bool IsSmartBannersEnabled();
    void SetBannerAnimation(bool enabled);
    void SetTabletBanners(bool enabled);
    void DisableLocationPermissionCheck();
    void SetChildDirectedTreatment(bool value);
    void MuteVideosIfCallsMuted(bool value);

    /// <summary>Whether the loaded callback is raised for precache adverts too (else only for full ones).</summary>
    void SetTriggerOnLoadedOnPrecache(AdType adType, bool value);

    /// <summary>Whether the network loads the next advert of the type by itself (at start and after each show).</summary>
    void SetAutoCache(AdType adType, bool autoCache);

    bool IsAutoCacheEnabled(AdType adType);

    void SetInterstitialCallbacks(IInterstitialAdListener listener);
    void SetRewardedVideoCallbacks(IRewardedVideoAdListener listener);
    void SetBannerCallbacks(IBannerAdListener listener);

    // ---- Consent ----

    void UpdateConsent(Consent consent);
    void UpdateCcpaConsent(CcpaUserConsent consent);
    void UpdateGdprConsent(GdprUserConsent consent);

    /// <summary>The network's consent manager.</summary>
    IConsentManager ConsentManager { get; }

    // ---- Adverts ----

    /// <summary>Asks for an advert of the type to be loaded; nothing when one is loaded or loading.</summary>
    void Cache(AdType adType);

    bool IsLoaded(AdType adType);

    /// <summary>Whether the advert server answered the last load (with an advert or without one): false when it could not be reached.</summary>
    bool IsServerReachable { get; }

    /// <summary>Whether the loaded advert of the type is only a precache one (a cheaper advert loaded first).</summary>
    bool IsPrecache(AdType adType);

    /// <summary>Whether a loaded advert of the type may be shown on the placement now.</summary>
    bool CanShow(AdType adType, string placement);

    /// <summary>Shows an advert on the placement; false when none could be shown.</summary>
    bool Show(AdShowStyle style, string placement);

    /// <summary>Hides the banners of the type.</summary>
    void Hide(AdType adType);

    /// <summary>Removes the loaded adverts of the type.</summary>
    void Destroy(AdType adType);

    /// <summary>Shows the banner view at a position (<see cref="BannerViewPosition"/>).</summary>
    void ShowBannerView(int yAxis, int xAxis, string placement);

    void HideBannerView();

    double GetPredictedEcpm(AdType adType);

    /// <summary>The reward a rewarded video on the placement pays: amount and currency name.</summary>
    (double Amount, string Currency) GetRewardParameters(string placement);

    // ---- About the network ----

    string GetUserId();
    long GetSegmentId();
    string GetNativeSdkVersion();
    IReadOnlyList<string> GetNetworks(AdType adType);

    /// <summary>Writes an event to the network's event log.</summary>
    void LogEvent(string name, IReadOnlyDictionary<string, object> parameters);
}
