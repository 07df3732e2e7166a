using System.Globalization;
using Orbisk.Engine.Core;
using Orbisk.Monetization.Ads.Network.Placeholders;
using Orbisk.Monetization.Ads.Network.Privacy;
using Orbisk.Services.StandIns;

namespace Orbisk.Monetization.Ads.Network;

/// <summary>
/// The ad network of the desktop build: the same calls and callbacks a phone's mediation network offers,
/// served by placeholder adverts of our own drawn in the window. Loads take a while on real time (or fail,
/// as <see cref="AdNetworkSettings.Fill"/> says), interstitials come as a cheap precache advert first,
/// a full-screen advert covers the whole window until it is closed, a rewarded video pays only when played to
/// its end, and banners sit in a strip at the window's edge. Adverts play on unscaled frame time, so they
/// stand still while the game is in the background, as a video on a phone does. Everything runs on the main loop: callbacks are
/// raised from <see cref="Tick"/>, never inside the call that caused them.
/// </summary>
public sealed partial class DesktopAdNetwork : IAdNetwork, IServiceTick
{
    public const string SDK_VERSION = "desktop-1.0";
    public const string NETWORK_NAME = "desktop placeholders";

    /// <summary>How long initialisation takes, in real seconds.</summary>
    public const float INITIALIZE_SECONDS = 0.3f;

    private readonly AdNetworkSettings settings;
    private readonly AdSlot interstitial;
    private readonly AdSlot rewarded;
    private readonly AdSlot banner;
    private readonly DesktopConsentManager consentManager;
    private readonly Action closeFullScreen;
    private readonly Action clickFullScreen;
    private readonly Action clickBanner;

    private AdType initialized;
    private AdType autoCache = AdType.Interstitial | AdType.Banner | AdType.RewardedVideo;
    private AdType triggerOnPrecache;
    private AdLogLevel logLevel = AdLogLevel.Debug;
    private bool testing;
    private bool smartBanners;
    private double now;

    private IInterstitialAdListener? interstitialListener;
    private IRewardedVideoAdListener? rewardedListener;
    private IBannerAdListener? bannerListener;
    private readonly List<(double Due, AdType Types, IAdInitializationListener Listener, bool KeyValid)> pendingInits = [];

    private AdPlaceholderScreen? views;

    public DesktopAdNetwork(AdNetworkSettings settings)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        interstitial = new AdSlot(AdType.Interstitial, settings);
        rewarded = new AdSlot(AdType.RewardedVideo, settings);
        banner = new AdSlot(AdType.Banner, settings);
        consentManager = new DesktopConsentManager(settings, this);
        closeFullScreen = CloseFullScreen;
        clickFullScreen = ClickFullScreen;
        clickBanner = ClickBanner;
    }

    public AdNetworkSettings Settings => settings;

    public IConsentManager ConsentManager => consentManager;

    /// <summary>Real time of the last tick (or of the world now, before the first).</summary>
    internal double Now => World.HasCurrent ? Math.Max(now, World.Current.Clock.RealTime) : now;

    // ---- Initialisation ----

    public void Initialize(string appKey, AdType adTypes, IAdInitializationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        bool valid = IsValidAppKey(appKey);
        if (!valid)
            Log.Error("Desktop ad network: the application key is not 48 hexadecimal digits; no advert will load.");
        else
            Trace($"Desktop ad network: initialising {adTypes} (fill: {settings.Fill}).");
        pendingInits.Add((Now + INITIALIZE_SECONDS, adTypes, listener, valid));
        Attach();
    }

    /// <summary>An application key as the network issues them: 48 hexadecimal digits.</summary>
    public static bool IsValidAppKey(string? appKey)
    {
        if (appKey is not { Length: 48 })
            return false;
        foreach (char c in appKey)
        {
            if (!char.IsAsciiHexDigit(c))
                return false;
        }
        return true;
    }

    public bool IsInitialized(AdType adType) => adType != AdType.None && (initialized & adType) == adType;

    // ---- Settings ----

    public void SetTesting(bool testing)
    {
        this.testing = testing;
        Trace($"Desktop ad network: test adverts {(testing ? "on" : "off")}.");
    }

    public void SetLogLevel(AdLogLevel level) => logLevel = level;
    public void SetUseSafeArea(bool useSafeArea) => Trace($"Desktop ad network: safe area {(useSafeArea ? "on" : "off")}.");
    public void SetCustomFilter(string name, int value) => Trace($"Desktop ad network: filter {name} = {value}.");
    public void SetSmartBanners(bool enabled) => smartBanners = enabled;
    public bool IsSmartBannersEnabled() => smartBanners;
    public void SetBannerAnimation(bool enabled) => Trace($"Desktop ad network: banner animation {(enabled ? "on" : "off")}.");
    public void SetTabletBanners(bool enabled) => Trace($"Desktop ad network: tablet banners {(enabled ? "on" : "off")}.");
    public void DisableLocationPermissionCheck() => Trace("Desktop ad network: no location permission check.");
    public void SetChildDirectedTreatment(bool value) => Trace($"Desktop ad network: child-directed treatment {(value ? "on" : "off")}.");
    public void MuteVideosIfCallsMuted(bool value) => Trace($"Desktop ad network: videos muted with calls {(value ? "on" : "off")}.");

    public void SetTriggerOnLoadedOnPrecache(AdType adType, bool value) =>
        triggerOnPrecache = value ? triggerOnPrecache | adType : triggerOnPrecache & ~adType;

    public void SetAutoCache(AdType adType, bool autoCache) =>
        this.autoCache = autoCache ? this.autoCache | adType : this.autoCache & ~adType;

    public bool IsAutoCacheEnabled(AdType adType) => adType != AdType.None && (autoCache & adType) == adType;

    public void SetInterstitialCallbacks(IInterstitialAdListener listener) => interstitialListener = listener;
    public void SetRewardedVideoCallbacks(IRewardedVideoAdListener listener) => rewardedListener = listener;
    public void SetBannerCallbacks(IBannerAdListener listener) => bannerListener = listener;

    // ---- Consent ----

    public void UpdateConsent(Consent consent)
    {
        ArgumentNullException.ThrowIfNull(consent);
        Trace($"Desktop ad network: consent {consent.Status} in zone {consent.Zone}.");
    }

    public void UpdateCcpaConsent(CcpaUserConsent consent) => Trace($"Desktop ad network: CCPA choice {consent}.");
    public void UpdateGdprConsent(GdprUserConsent consent) => Trace($"Desktop ad network: GDPR choice {consent}.");

    // ---- About the network ----

    public double GetPredictedEcpm(AdType adType) => adType switch
    {
        AdType.Interstitial when interstitial.IsLoaded => interstitial.IsPrecache ? 0.8 : 4.5,
        AdType.RewardedVideo when rewarded.IsLoaded => 9.0,
        AdType.Banner when banner.IsLoaded || banner.State == AdSlotState.Showing => 0.35,
        _ => 0d,
    };

    public (double Amount, string Currency) GetRewardParameters(string placement) => (settings.RewardAmount, settings.RewardCurrency);

    public string GetUserId() => "desktop";
    public long GetSegmentId() => -1;
    public string GetNativeSdkVersion() => SDK_VERSION;
    public IReadOnlyList<string> GetNetworks(AdType adType) => [NETWORK_NAME];

    public void LogEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var pairs = parameters.Select(static p => p.Key + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture));
        Log.Info($"Ad network event \"{name}\": {string.Join(", ", pairs)}");
    }

    /// <summary>
    /// The network's own account of its work, unless its log level is none. What a player sees (a full-screen
    /// advert opening, paying and closing) is logged whatever the level.
    /// </summary>
    internal void Trace(string line)
    {
        if (logLevel != AdLogLevel.None)
            Log.Info(line);
    }

    /// <summary>Ticks from the overlay of the current world from now on.</summary>
    private void Attach()
    {
        if (World.HasCurrent)
            ServiceOverlay.Register(World.Current, this);
    }

    /// <summary>The placeholder adverts of the current world, built on first use.</summary>
    private AdPlaceholderScreen Views
    {
        get
        {
            if (views is null || !views.IsAlive)
                views = new AdPlaceholderScreen(World.Current, closeFullScreen, clickFullScreen, clickBanner);
            return views;
        }
    }
}
