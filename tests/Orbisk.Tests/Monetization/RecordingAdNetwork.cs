/*
 * Stands in for the advert network in tests, with no advert ever loaded or shown. Commands append
 * a line of text to one shared list, so a test can check both which calls were made and in what
 * order. Queries leave no trace there: they answer from the states a test has set, or with fixed
 * values. The three callback setters also keep the listener they are given, so a test can raise
 * advert events on it by hand. Consent questions go to a nested manager that answers at once with
 * a fixed consent.
 */
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Ads.Network.Privacy;

namespace Orbisk.Tests.Monetization;

/// <summary>An ad network that writes down every call in order and answers from states a test sets.</summary>
internal sealed class RecordingAdNetwork : IAdNetwork
{
    public bool IsServerReachable { get; set; } = true;

    /// <summary>
    /// Entries stand in call order and start with the method's name. AdvertCalls picks its entries
    /// by that start (Show, Cache, Hide, Destroy), so a reworded entry could drop out of it or slip
    /// into it.
    /// </summary>
    public List<string> Calls { get; } = [];
    /// <summary>
    /// The three advert states are sets of bits combined by a test. They start empty, so nothing is
    /// loaded until a test says so.
    /// </summary>
    public AdType Loaded { get; set; }
    public AdType Precache { get; set; }
    public AdType Blocked { get; set; }
    public (double Amount, string Currency) Reward { get; set; } = (3d, "coins");
    public IInterstitialAdListener? InterstitialListener { get; private set; }
    public IRewardedVideoAdListener? RewardedListener { get; private set; }
    public IBannerAdListener? BannerListener { get; private set; }
    public IConsentManager ConsentManager { get; } = new RecordingConsentManager();

    /// <summary>The calls that show, hide, cache or destroy adverts, without the settings.</summary>
    public IEnumerable<string> AdvertCalls => Calls.Where(static c =>
        c.StartsWith("Show", StringComparison.Ordinal) || c.StartsWith("Cache", StringComparison.Ordinal)
        || c.StartsWith("Hide", StringComparison.Ordinal) || c.StartsWith("Destroy", StringComparison.Ordinal));

    /// <summary>
    /// The listener is not told of any outcome and the key is left out of the entry. IsInitialized
    /// answers true even before this call.
    /// </summary>
    public void Initialize(string appKey, AdType adTypes, IAdInitializationListener listener) => Calls.Add($"Initialize({adTypes})");
    public bool IsInitialized(AdType adType) => true;
    public void SetTesting(bool testing) => Calls.Add($"SetTesting({testing})");
    public void SetLogLevel(AdLogLevel level) => Calls.Add($"SetLogLevel({level})");
    public void SetUseSafeArea(bool useSafeArea) => Calls.Add($"SetUseSafeArea({useSafeArea})");
    public void SetCustomFilter(string name, int value) => Calls.Add($"SetCustomFilter({name}, {value})");
    public void SetSmartBanners(bool enabled) => Calls.Add($"SetSmartBanners({enabled})");
    public bool IsSmartBannersEnabled() => true;
    public void SetBannerAnimation(bool enabled) => Calls.Add($"SetBannerAnimation({enabled})");
    public void SetTabletBanners(bool enabled) => Calls.Add($"SetTabletBanners({enabled})");
    public void DisableLocationPermissionCheck() => Calls.Add("DisableLocationPermissionCheck()");
    public void SetChildDirectedTreatment(bool value) => Calls.Add($"SetChildDirectedTreatment({value})");
    public void MuteVideosIfCallsMuted(bool value) => Calls.Add($"MuteVideosIfCallsMuted({value})");
    public void SetTriggerOnLoadedOnPrecache(AdType adType, bool value) => Calls.Add($"SetTriggerOnLoadedOnPrecache({adType}, {value})");
    public void SetAutoCache(AdType adType, bool autoCache) => Calls.Add($"SetAutoCache({adType}, {autoCache})");
    public bool IsAutoCacheEnabled(AdType adType) => true;

    /// <summary>
    /// Keeps the listener as well as the entry, so a test can play the network's part and call it
    /// directly. A later call replaces the earlier listener.
    /// </summary>
    public void SetInterstitialCallbacks(IInterstitialAdListener listener)
    {
        InterstitialListener = listener;
        Calls.Add("SetInterstitialCallbacks");
    }

    public void SetRewardedVideoCallbacks(IRewardedVideoAdListener listener)
    {
        RewardedListener = listener;
        Calls.Add("SetRewardedVideoCallbacks");
    }

    public void SetBannerCallbacks(IBannerAdListener listener)
    {
        BannerListener = listener;
        Calls.Add("SetBannerCallbacks");
    }

    /// <summary>
    /// Writes down the status alone, so two consents that differ in zone or authorization give the
    /// same entry.
    /// </summary>
    public void UpdateConsent(Consent consent) => Calls.Add($"UpdateConsent({consent.Status})");
    public void UpdateCcpaConsent(CcpaUserConsent consent) => Calls.Add($"UpdateCcpaConsent({consent})");
    public void UpdateGdprConsent(GdprUserConsent consent) => Calls.Add($"UpdateGdprConsent({consent})");
    public void Cache(AdType adType) => Calls.Add($"Cache({adType})");
    /// <summary>
    /// One shared bit is enough: asked about two types together, this is true when either is
    /// loaded. Asked about no type, it is false.
    /// </summary>
    public bool IsLoaded(AdType adType) => (Loaded & adType) != 0;
    public bool IsPrecache(AdType adType) => (Precache & adType) != 0;
    /// <summary>
    /// Takes a loaded type and no blocked one among those asked for, so a test can have an advert
    /// that is loaded and still may not be shown. The placement plays no part.
    /// </summary>
    public bool CanShow(AdType adType, string placement) => IsLoaded(adType) && (Blocked & adType) == 0;

    /// <summary>
    /// Reports success whatever Loaded and Blocked say, so a caller that skips CanShow is still
    /// seen to show.
    /// </summary>
    public bool Show(AdShowStyle style, string placement)
    {
        Calls.Add($"Show({style}, {placement})");
        return true;
    }

    public void Hide(AdType adType) => Calls.Add($"Hide({adType})");
    public void Destroy(AdType adType) => Calls.Add($"Destroy({adType})");
    public void ShowBannerView(int yAxis, int xAxis, string placement) => Calls.Add($"ShowBannerView({yAxis}, {xAxis}, {placement})");
    public void HideBannerView() => Calls.Add("HideBannerView()");
    public double GetPredictedEcpm(AdType adType) => 1.5;
    public (double Amount, string Currency) GetRewardParameters(string placement) => Reward;
    public string GetUserId() => "user";
    public long GetSegmentId() => 4;
    public string GetNativeSdkVersion() => "9.9";
    public IReadOnlyList<string> GetNetworks(AdType adType) => ["a", "b"];
    /// <summary>
    /// Parameters follow in the dictionary's own order: name "buy" with id 3 and n 2 gives
    /// "LogEvent(buy, id=3, n=2)". Without parameters the entry is "LogEvent(buy, )".
    /// </summary>
    public void LogEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        Calls.Add($"LogEvent({name}, {string.Join(", ", parameters.Select(static p => p.Key + "=" + p.Value))})");

    private sealed class RecordingConsentManager : IConsentManager
    {
        public string TestVendorId => "vendor";
        public void SetStorage(ConsentStorage storage) { }
        /// <summary>
        /// The listener is called before this method returns, so code under test has its consent
        /// without waiting for a frame. Nothing is stored: GetConsent still returns null
        /// afterwards.
        /// </summary>
        public void RequestConsentInfoUpdate(string appKey, IConsentInfoUpdateListener listener) =>
            listener.OnConsentInfoUpdated(new Consent(ConsentStatus.Personalized, ConsentZone.Gdpr, "IAB", ConsentAuthorizationStatus.Authorized));
        public ConsentShouldShow ShouldShowConsentDialog() => ConsentShouldShow.False;
        public ConsentZone GetConsentZone() => ConsentZone.Gdpr;
        public ConsentStatus GetConsentStatus() => ConsentStatus.Personalized;
        public Consent? GetConsent() => null;
        /// <summary>
        /// Throws so that a test fails loudly if code builds a form, although
        /// ShouldShowConsentDialog has answered that none is due.
        /// </summary>
        public IConsentForm CreateConsentForm(IConsentFormListener listener) => throw new NotSupportedException();
    }
}
