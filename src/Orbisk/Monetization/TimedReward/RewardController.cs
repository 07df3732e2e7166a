using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using Orbisk.Monetization.Ads;
using Orbisk.Progression;
using Orbisk.Progression.Boosts;
using Orbisk.Progression.CoinFlight;
using Orbisk.Progression.Experience;
using Orbisk.Services.Analytics;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.ValueTexts;
using R3;

namespace Orbisk.Monetization.TimedReward;

/// <summary>
/// The timed offer on the HUD: watch a rewarded video for a fixed number of coins. It waits a random time,
/// shows the offer for a while and hides it again if it is not taken. The wait adapts to the player through
/// a stored factor: an offer left to time out lengthens the next waits, a collected one shortens them.
/// Both phases run on game time, so they stand still while a window pauses the game.
/// </summary>
public sealed class RewardController : Component, ITimedOffer
{
    public const string ACTION_COLLECT = "collect_reward_ads_time";
    public const string ACTION_GIFT_SCREEN = "gift_screen_open";
    public const string REWARD_TEXT_NAME = "reward_ads_time";
    public const string FLIGHT_SET = "reward_ads_time";

    public const float MIN_SHOW_K = 0.3f;
    public const float MAX_SHOW_K = 2.5f;

    /// <summary>How much one offer left alone lengthens, and one collected shortens, the waits (a share of the base).</summary>
    public const float SHOW_K_STEP = 0.05f;

    public static RewardController Inst => World.Current.Scene.Get<RewardController>();

    /// <summary>The offer on the HUD; active while it is shown.</summary>
    public GameObject? adsTimeMainObj;

    /// <summary>Coins for a watched offer.</summary>
    public int rewardAdsTime = 30;

    /// <summary>Shortest and longest base wait before the offer shows, seconds.</summary>
    public Vector2 timerForShowRange = new(20f, 300f);

    /// <summary>Seconds the offer stays up.</summary>
    public float timeForHideAdsTime = 12f;

    /// <summary>What is left of the current phase, seconds.</summary>
    public float timerAdsTime;

    /// <summary>True while counting down to the next offer; false while it is shown.</summary>
    public bool isTimerShowOn;

    /// <summary>The ring around the offer that empties as its time runs out; optional.</summary>
    public Image? timerImage;

    /// <summary>Raised after the coins of a watched offer have been granted.</summary>
    public event Action? eventRewardAdsTime;

    private bool isVideoAsked;
    private bool warnedShowK;
    private ProgressManager progress = null!;
    private FlyCollect flyCollect = null!;
    private AdsController ads = null!;
    private AdsReward rewardedVideos = null!;

    protected override void Resolve(SceneContext scene)
    {
        progress = scene.Get<ProgressManager>();
        flyCollect = scene.Get<FlyCollect>();
        ads = scene.Get<AdsController>();
        rewardedVideos = scene.Get<AdsReward>();
    }

    /// <summary>
    /// The wait factor, stored under "adsShowK": 1 when absent. Stored values are held within 0.3 … 2.5 both
    /// ways; one that is no number is logged once and read as 1 until a new one is stored.
    /// </summary>
    public float adsShowK
    {
        get
        {
            if (!Preferences.HasKey(ZPreferences.KEY_ADS_SHOW_K))
                return 1f;
            float stored = Preferences.GetFloat(ZPreferences.KEY_ADS_SHOW_K, float.NaN);
            if (!float.IsFinite(stored))
            {
                WarnShowK("is no number", 1f);
                return 1f;
            }
            if (stored < MIN_SHOW_K || stored > MAX_SHOW_K)
            {
                float held = Math.Clamp(stored, MIN_SHOW_K, MAX_SHOW_K);
                WarnShowK($"{stored} lies outside {MIN_SHOW_K} … {MAX_SHOW_K}", held);
                return held;
            }
            return stored;
        }
        set => Preferences.SetFloat(ZPreferences.KEY_ADS_SHOW_K, float.IsFinite(value) ? Math.Clamp(value, MIN_SHOW_K, MAX_SHOW_K) : 1f);
    }

    protected override void Start()
    {
        SetStart();
        Rx();
    }

    public void Init()
    {
        SetStart();
        Rx();
    }

    public void SetStart() => HideAdsTime();

    /// <summary>Hides the offer and starts a new wait, scaled by the factor.</summary>
    public void HideAdsTime()
    {
        adsTimeMainObj?.SetActive(false);
        isTimerShowOn = true;
        timerAdsTime = Rng.Range(timerForShowRange.X, timerForShowRange.Y) * adsShowK;
    }

    /// <summary>Shows the offer for <see cref="timeForHideAdsTime"/> seconds.</summary>
    public void ShowAdsTime()
    {
        adsTimeMainObj?.SetActive(true);
        if (ZMeshTextValue.FindText(REWARD_TEXT_NAME) is { } text)
            text.value.Value = rewardAdsTime;
        isTimerShowOn = false;
        timerAdsTime = timeForHideAdsTime;
        ZAnalytics.SendCustomEvent("ads", "Chance", "AdsTime", false);
        Log.Info($"Timed reward offered: {rewardAdsTime} coins for a video, for {timeForHideAdsTime} s.");
    }

    public void ClickAdsTime()
    {
        isVideoAsked = true;
        rewardedVideos.BtnShowReward(ACTION_COLLECT);
    }

    /// <summary>Shortens the wait for the next offer to <paramref name="k"/> of what is left, while it runs.</summary>
    public void CutTimerAds(float k)
    {
        if (isTimerShowOn)
            timerAdsTime *= k;
    }

    public void Rx()
    {
        ZButton.onClick
            .Subscribe(this, static (click, c) =>
            {
                if (click.actionName == ACTION_COLLECT)
                    c.ClickAdsTime();
                // ActionGiftScreen is known here and does nothing.
            })
            .AddTo(this);

        ads.eventReward
            .Where(static r => r.success && r.rewardName == ACTION_COLLECT)
            .Subscribe(this, static (_, c) => c.OnVideoWatched())
            .AddTo(this);
    }

    protected override void Update()
    {
        timerAdsTime -= Time.DeltaTime;
        if (timerImage is { } ring)
            ring.FillAmount = isTimerShowOn || timeForHideAdsTime <= 0f ? 1f : timerAdsTime / timeForHideAdsTime;
        if (timerAdsTime > 0f)
            return;
        if (isTimerShowOn)
        {
            ShowAdsTime();
            return;
        }
        adsShowK += SHOW_K_STEP;
        HideAdsTime();
    }

    private void OnVideoWatched()
    {
        // Only a video this offer asked for pays, and only once; the offer may have timed out while it played.
        if (!isVideoAsked)
        {
            Log.Warning("Timed reward not paid: no video was asked for it.");
            return;
        }
        isVideoAsked = false;
        adsShowK -= SHOW_K_STEP;
        HideAdsTime();
        // Before the progress is loaded there is no balance to pay into.
        if (progress.ds is { } ds)
            ds.AddCoins(rewardAdsTime);
        Log.Info($"Timed reward collected: {rewardAdsTime} coins.");
        var (count, step) = LevelUpExpScreen.FlightOf(rewardAdsTime);
        flyCollect.Collect(FLIGHT_SET, count, 1f, step);
        eventRewardAdsTime?.Invoke();
    }

    private void WarnShowK(string problem, float used)
    {
        if (warnedShowK)
            return;
        warnedShowK = true;
        Log.Warning($"Stored \"{ZPreferences.KEY_ADS_SHOW_K}\" {problem}: the timed reward waits with a factor of {used} until a new one is stored.");
    }
}
