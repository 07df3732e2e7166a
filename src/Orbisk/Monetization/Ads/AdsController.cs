using System.Collections;
using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.Routines;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Ads.Network.Privacy;
using Orbisk.Monetization.Purchases;
using Orbisk.Toolkit.Helpers;
using R3;

namespace Orbisk.Monetization.Ads;

/// <summary>
/// The game's one gateway to the ad network and its consent manager. It survives scene loads (a later copy
/// removes itself), initialises the network, decides whether an interstitial may show (no-ads purchase, a
/// 25 s cool-down on real time counted from the end of the last full-screen advert, no precache adverts),
/// starts rewarded videos and reports their completion on <see cref="eventReward"/>, shows the bottom
/// banner, and restores the game's time scale when the application regains focus.
/// </summary>
public sealed partial class AdsController : Component
{
    public const string DEFAULT_PLACEMENT = "default";

    /// <summary>Seconds of game time after the first frame before the network is configured and initialised again.</summary>
    public const float INITIALIZE_DELAY = 5f;

    /// <summary>Seconds of game time after the first frame before the bottom banner is asked for.</summary>
    public const float BANNER_DELAY = 15f;

    /// <summary>The value the network's predefined user-age filter is given.</summary>
    public const int USER_AGE = 16;

    public const string USER_AGE_FILTER = "user_age";

    private const AdType AD_TYPES = AdType.Interstitial | AdType.Banner | AdType.RewardedVideo;

    private static Subject<(bool success, double amount, string? rewardName)> rewards = new();

    static AdsController() => ProcessState.RegisterReset(static () =>
    {
        rewards.Dispose();
        rewards = new Subject<(bool success, double amount, string? rewardName)>();
        instance = null;
        isTestMode = false;
        timeScaleSave = 1f;
        lastNameReward = null;
    });

    /// <summary>The network's application key (a build setting).</summary>
    public static string appKey => AdNetwork.AppKey;

    /// <summary>Passed to the network's test-mode switch.</summary>
    public static bool isTestMode;

    /// <summary>The surviving controller.</summary>
    public static AdsController? instance;

    /// <summary>The game's time scale when the application lost focus.</summary>
    public static float timeScaleSave = 1f;

    /// <summary>Reward name of the rewarded video most recently started.</summary>
    public static string? lastNameReward;

    /// <summary>Completion of rewarded videos: success, amount and the game's reward name.</summary>
    public static Subject<(bool success, double amount, string? rewardName)> eventReward => rewards;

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

    private static IAdNetwork Sdk => AdNetwork.Current;

    protected override void Awake() => ZPersistent.Claim(this, ref instance);

    protected override void Start()
    {
        if (instance != this)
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
        if (InAppController.isPurchasedNoAds)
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
        if (!InAppController.isPurchasedNoAds)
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
        if (instance != this)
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
        if (instance != this)
            return;
        Sdk.Destroy(AdType.Banner);
        instance = null;
    }
}
