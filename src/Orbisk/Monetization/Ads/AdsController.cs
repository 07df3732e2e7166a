using System.Collections;
using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.Routines;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Ads.Network.Privacy;
using Orbisk.Services.Advertising;
using Orbisk.Services.Lifetime;
using R3;

namespace Orbisk.Monetization.Ads;

/// <summary>
/// The game's one gateway to the ad network and its consent manager. It survives scene loads (a later copy
/// removes itself), initialises the network, decides whether an interstitial may show (no-ads purchase, a
/// 25 s cool-down on real time counted from the end of the last full-screen advert, no precache adverts),
/// starts rewarded videos and reports their completion on <see cref="eventReward"/>, shows the bottom
/// banner, and restores the game's time scale when the application regains focus.
/// </summary>
public sealed partial class AdsController : Component, IAdverts
{
    public const string DEFAULT_PLACEMENT = IAdverts.DEFAULT_PLACEMENT;

    /// <summary>Seconds of game time after the first frame before the network is configured and initialised again.</summary>
    public const float INITIALIZE_DELAY = 5f;

    /// <summary>Seconds of game time after the first frame before the bottom banner is asked for.</summary>
    public const float BANNER_DELAY = 15f;

    /// <summary>The value the network's predefined user-age filter is given.</summary>
    public const int USER_AGE = 16;

    public const string USER_AGE_FILTER = "user_age";

    private const AdType AD_TYPES = AdType.Interstitial | AdType.Banner | AdType.RewardedVideo;

    private readonly Subject<(bool success, double amount, string? rewardName)> rewards = new();

    /// <summary>The network's application key (a build setting).</summary>
    public static string appKey => AdNetwork.AppKey;

    /// <summary>The run's advertising controller, for code outside components (tools, tests).</summary>
    public static AdsController Inst => World.Current.Scene.Get<AdsController>();

    /// <summary>Passed to the network's test-mode switch.</summary>
    public bool isTestMode;

    /// <summary>The game's time scale when the application lost focus.</summary>
    public float timeScaleSave = 1f;

    /// <summary>Reward name of the rewarded video most recently started.</summary>
    public string? lastNameReward;

    /// <summary>Completion of rewarded videos: success, amount and the game's reward name.</summary>
    public Subject<(bool success, double amount, string? rewardName)> eventReward => rewards;

    Observable<(bool success, double amount, string? rewardName)> IAdverts.eventReward => rewards;

    /// <summary>Interstitial cool-down, seconds of real time.</summary>
    public float timeoutAds = 25f;

    /// <summary>False while the cool-down runs.</summary>
    public bool isCanTimeoutShowAds = true;

    /// <summary>
    /// True from the moment a full-screen advert (interstitial or rewarded video) is put on screen until the
    /// network reports it closed or failed to show: the game under it cannot be seen meanwhile.
    /// </summary>
    public bool IsFullScreenShown { get; private set; }

    public Consent? currentConsent;
    public IConsentForm? consentForm;
    public IConsentManager? consentManager;

    private bool focusLost;
    private INoAdsPurchase noAds = null!;

    private static IAdNetwork Sdk => AdNetwork.Current;

    /// <summary>
    /// Keeps this controller for the run, under its own type and as the game's <see cref="IAdverts"/>, unless one
    /// is kept already: then this copy removes itself. True when this one stays.
    /// </summary>
    public bool Claim()
    {
        if (!ZPersistent.Claim(this))
            return false;
        World.Persistent.Provide<IAdverts>(this);
        return true;
    }

    protected override void Resolve(SceneContext scene) => noAds = scene.Get<INoAdsPurchase>();

    protected override void Awake() => Claim();

    protected override void Start()
    {
        if (!ZPersistent.IsKept(this))
            return;
        consentManager = Sdk.ConsentManager;
        consentManager.SetStorage(ConsentStorage.SharedPreference);
        // Listening from the start: a video watched before the configuration at 5 s still pays its reward.
        RegisterCallbacks();
        Sdk.Initialize(appKey, AD_TYPES, this);
        StartRoutine(After(INITIALIZE_DELAY, static c => c.Initialize()));
        StartRoutine(After(BANNER_DELAY, static c => c.ShowBannerBottom()));
        eventReward
            .Subscribe(static r => Log.Info("_Item1=" + (r.success ? "True" : "False") + " Item2=" + r.amount + " Item3=" + r.rewardName))
            .AddTo(this);
    }

    private IEnumerator After(float seconds, Action<AdsController> action)
    {
        yield return new WaitForSeconds(seconds);
        action(this);
    }

    /// <summary>Shows an interstitial on the placement when one may show now; otherwise asks the network to load one.</summary>
    public void ShowInterstitial(string name)
    {
        if (noAds.isPurchasedNoAds)
            return;
        if (!isCanTimeoutShowAds)
            return;
        var sdk = Sdk;
        if (sdk.IsLoaded(AdType.Interstitial) && sdk.CanShow(AdType.Interstitial, name) && !sdk.IsPrecache(AdType.Interstitial))
            IsFullScreenShown |= sdk.Show(AdShowStyle.Interstitial, name);
        else
            sdk.Cache(AdType.Interstitial);
    }

    /// <summary>Shows a rewarded video on the placement, or asks the network to load one when none may show.</summary>
    public void ShowRewardedVideo(string name)
    {
        var sdk = Sdk;
        if (sdk.IsLoaded(AdType.RewardedVideo) && sdk.CanShow(AdType.RewardedVideo, name))
        {
            lastNameReward = name;
            IsFullScreenShown |= sdk.Show(AdShowStyle.RewardedVideo, name);
        }
        else
        {
            sdk.Cache(AdType.RewardedVideo);
        }
    }

    public bool IsLoadedReward() => Sdk.IsLoaded(AdType.RewardedVideo);

    public bool IsCanShowReward(string name) => Sdk.IsLoaded(AdType.RewardedVideo) && Sdk.CanShow(AdType.RewardedVideo, name);

    /// <summary>Starts the cool-down anew: no interstitial for <see cref="timeoutAds"/> real seconds from now.</summary>
    public void RestartTimerInterstitialAd()
    {
        StopRoutine(nameof(TimeoutRoutine));
        StartRoutine(TimeoutRoutine(), nameof(TimeoutRoutine));
    }

    private IEnumerator TimeoutRoutine()
    {
        isCanTimeoutShowAds = false;
        yield return new WaitForSecondsRealtime(timeoutAds);
        isCanTimeoutShowAds = true;
    }

    public void ShowBannerBottom()
    {
        if (!noAds.isPurchasedNoAds)
            Sdk.Show(AdShowStyle.BannerBottom, DEFAULT_PLACEMENT);
    }

    public void ShowBannerTop() => Sdk.Show(AdShowStyle.BannerTop, DEFAULT_PLACEMENT);

    public void HideBanner() => Sdk.Hide(AdType.Banner);

    public void ShowBannerView() => Sdk.ShowBannerView(BannerViewPosition.BOTTOM, BannerViewPosition.HORIZONTAL_CENTER, DEFAULT_PLACEMENT);

    public void HideBannerView() => Sdk.HideBannerView();

    /// <summary>Advertising off after the no-ads purchase: the banners go.</summary>
    public void DisableAds()
    {
        Sdk.Hide(AdType.Banner);
        Sdk.HideBannerView();
        Sdk.Destroy(AdType.Banner);
    }

    public void Initialize() => InitWithConsent(currentConsent is not null);

    /// <summary>Configures the network, states the consent, and initialises it again.</summary>
    public void InitWithConsent(bool isConsent)
    {
        var sdk = Sdk;
        sdk.SetTesting(isTestMode);
        sdk.SetLogLevel(AdLogLevel.None);
        sdk.SetUseSafeArea(true);
        sdk.SetCustomFilter(USER_AGE_FILTER, USER_AGE);
        sdk.SetSmartBanners(true);
        sdk.SetBannerAnimation(false);
        sdk.SetTabletBanners(false);
        sdk.DisableLocationPermissionCheck();
        sdk.SetChildDirectedTreatment(false);
        sdk.MuteVideosIfCallsMuted(true);
        sdk.SetTriggerOnLoadedOnPrecache(AdType.Interstitial, true);
        sdk.SetAutoCache(AdType.Interstitial, true);
        sdk.SetAutoCache(AdType.RewardedVideo, true);
        RegisterCallbacks();
        if (isConsent && currentConsent is not null)
        {
            sdk.UpdateConsent(currentConsent);
        }
        else
        {
            sdk.UpdateCcpaConsent(CcpaUserConsent.OptOut);
            sdk.UpdateGdprConsent(GdprUserConsent.NonPersonalized);
        }
        sdk.Initialize(appKey, AD_TYPES, this);
    }

    private void RegisterCallbacks()
    {
        Sdk.SetBannerCallbacks(this);
        Sdk.SetInterstitialCallbacks(this);
        Sdk.SetRewardedVideoCallbacks(this);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!ZPersistent.IsKept(this))
            return;
        if (!focused)
        {
            timeScaleSave = Time.TimeScale;
            focusLost = true;
        }
        else if (focusLost)
        {
            // Only after a loss: a focus report at launch must not undo a pause set before it.
            focusLost = false;
            Time.TimeScale = timeScaleSave;
        }
    }

    protected override void OnDestroy()
    {
        rewards.Dispose();
        if (!ZPersistent.IsKept(this))
            return;
        Sdk.Destroy(AdType.Banner);
    }
}
