using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.Tweening;
using Orbisk.Engine.UI;
using Orbisk.Progression.CoinFlight;
using Orbisk.Services.Advertising;
using Orbisk.Services.Analytics;
using Orbisk.Services.Settings;
using Orbisk.Services.Sound;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.ValueTexts;
using Orbisk.Toolkit.Windows;
using R3;

namespace Orbisk.Progression.Experience;

/// <summary>
/// The level-up window over the paused game: the new experience level and the coins for every level reached
/// since the last reward was collected. A rewarded video multiplies the reward by four, once per opening,
/// and what it earned is saved at once, so a game closed over the window offers the multiplied reward at its
/// next start; collecting stores the coins and both records before the window closes, resumes the game, may
/// show an interstitial from level 10 on, and sends the coins flying to the counter.
/// </summary>
public sealed class LevelUpExpScreen : ZWindow
{
    public const string ACTION_COLLECT = "collect_levelup";
    public const string ACTION_X = "x_levelup";
    public const string COIN_TEXT_NAME = "coin_levelup";
    public const string LEVEL_TEXT_NAME = "level_levelup";
    public const string FLIGHT_SET = "coin";

    /// <summary>The most coins one collection sends flying.</summary>
    public const int MAX_FLYING_COINS = 40;

    /// <summary>Longest pause between two coins leaving.</summary>
    public const float MAX_FLY_STEP = 0.15f;

    public static LevelUpExpScreen Inst => World.Current.Scene.Get<LevelUpExpScreen>();

    /// <summary>The coins this window gives when collected.</summary>
    public readonly ReactiveProperty<int> rewardCoin = new(0);

    /// <summary>The card that pops in when the window opens.</summary>
    public RectTransform? panelTrans;

    // One video's reward per opening, however often the reward is reported.
    private bool isMultiplied;

    private LevelExp exp = null!;
    private ProgressManager progress = null!;
    private FlyCollect flyCollect = null!;
    private Setting setting = null!;
    private IAdverts adverts = null!;
    private IRewardedVideos rewardedVideos = null!;

    protected override void Resolve(SceneContext scene)
    {
        base.Resolve(scene);
        exp = scene.Get<LevelExp>();
        progress = scene.Get<ProgressManager>();
        flyCollect = scene.Get<FlyCollect>();
        setting = scene.Get<Setting>();
        adverts = scene.Get<IAdverts>();
        rewardedVideos = scene.Get<IRewardedVideos>();
    }

    /// <summary>Coins for reaching experience level <paramref name="numberLevel"/> (from 0), shown as the next number.</summary>
    public static int RewardForLevel(int numberLevel)
    {
        int d = numberLevel + 1;
        if (d % 100 == 0)
            return 200;
        if (d % 25 == 0)
            return 100;
        if (d % 10 == 0)
            return 60;
        if (d % 5 == 0)
            return 30;
        return 10;
    }

    /// <summary>The rewards of every level after <paramref name="lastRewardLevel"/> up to <paramref name="currentLevel"/>; 0 when none.</summary>
    public static int CalculateReward(int currentLevel, int lastRewardLevel)
    {
        long sum = 0;
        for (int level = Math.Max(lastRewardLevel, -1) + 1; level <= currentLevel; level++)
            sum += RewardForLevel(level);
        return (int)Math.Min(sum, int.MaxValue);
    }

    /// <summary>The coins to fly for a reward of <paramref name="amount"/>, and the pause between two of them.</summary>
    public static (int Count, float Step) FlightOf(int amount)
    {
        int count = Math.Clamp(amount / 2, 0, MAX_FLYING_COINS);
        float step = count == 0 ? MAX_FLY_STEP : Math.Clamp(1f / count, 0f, MAX_FLY_STEP);
        return (count, step);
    }

    /// <summary>Opens the window over the paused game; a level-up whose reward was already collected shows nothing.</summary>
    public void Show()
    {
        if (CalculateReward(exp.ds.level, exp.ds.lastGetRewardLevel) == 0)
        {
            Log.Info($"Level-up window not shown: level {exp.ds.level + 1} was collected already.");
            return;
        }
        isShow.Value = true;
        Time.TimeScale = 0f;
        ZSound.PlayEffect(GameSounds.LEVEL_UP, GameSounds.LEVEL_UP_VOLUME);
        ZAnalytics.SendCustomEvent("ads", "Chance", "LevelUp", false);
        Log.Info($"Level-up window shown: level {exp.ds.level + 1}, {rewardCoin.Value} coins.");
    }

    public override void Rx()
    {
        isShow.Where(static v => v)
            .Subscribe(this, static (_, w) => w.OnOpened())
            .AddTo(this);

        if (ZMeshTextValue.FindText(COIN_TEXT_NAME) is { } coinText)
        {
            rewardCoin.Subscribe(coinText, static (v, t) => t.value.Value = v).AddTo(this);
        }
        if (ZMeshTextValue.FindText(LEVEL_TEXT_NAME) is { } levelText)
        {
                Observable.EveryValueChanged(this, static w => w.exp.ds.level, World.Frames.Update)
                .Subscribe(levelText, static (level, t) => t.value.Value = level + 1)
                .AddTo(this);
        }

        ZButton.onClick
            .Subscribe(this, static (click, w) =>
            {
                if (click.actionName == ACTION_COLLECT)
                    w.BtnCollect();
                else if (click.actionName == ACTION_X)
                    w.BtnX();
            })
            .AddTo(this);

        adverts.eventReward
            .Where(static r => r.success && r.rewardName == ACTION_X)
            .Subscribe(this, static (_, w) => w.OnVideoWatched())
            .AddTo(this);
    }

    private void OnOpened()
    {
        var ds = exp.ds;
        // A video watched for this reward before the game was closed still counts.
        isMultiplied = ds.videoRewardLevel > ds.lastGetRewardLevel && ds.videoRewardLevel <= ds.level;
        SetVideoOffered(!isMultiplied);
        rewardCoin.Value = isMultiplied
            ? (int)Math.Min(4L * CalculateReward(ds.videoRewardLevel, ds.lastGetRewardLevel) + CalculateReward(ds.level, ds.videoRewardLevel), int.MaxValue)
            : CalculateReward(ds.level, ds.lastGetRewardLevel);
        if (panelTrans is { IsDestroyed: false } panel)
        {
            var t = panel.Transform;
            World.Tweens.KillTarget(t);
            t.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            // Unscaled: the game stands still while the window is open.
            World.Tweens.Scale(t, 1f, setting.WindowTime).SetEase(Ease.OutBack).SetUpdate(true);
        }
    }

    private void OnVideoWatched()
    {
        if (!isShow.Value || isMultiplied)
            return;
        isMultiplied = true;
        rewardCoin.Value = (int)Math.Min((long)rewardCoin.Value * 4, int.MaxValue);
        // Saved with the record: closing the game before collecting keeps what the video earned.
        exp.ds.videoRewardLevel = exp.ds.level;
        exp.SaveProgress();
        SetVideoOffered(false);
        Log.Info($"Level-up reward multiplied by 4: {rewardCoin.Value} coins.");
    }

    /// <summary>Shows or hides the video button's holder.</summary>
    private static void SetVideoOffered(bool offered)
    {
        if (ZButton.GetButton(ACTION_X, 0)?.Transform.Parent?.GameObject is { IsDestroyed: false } holder)
            holder.SetActive(offered);
    }

    /// <summary>Stores the coins and both records, closes the window, resumes the game and sends the coins flying.</summary>
    public void BtnCollect() => Collect(byBackKey: false);

    protected override bool AnswersBackKey => true;

    // The back key collects, as the window's only way out does.
    public override bool OnBackKey()
    {
        Collect(byBackKey: true);
        return true;
    }

    private void Collect(bool byBackKey)
    {
        // A second collect of the same opening would pay twice.
        if (!isShow.Value)
            return;
        if (byBackKey)
            ZSound.ClickBack();
        else
            ZSound.Click();
        int reward = rewardCoin.Value;
        // Before the game started there is no progress to pay into: the coins fly, the record gets none.
        if (progress.ds is { } ds)
            ds.AddCoins(reward);
        exp.ds.lastGetRewardLevel = exp.ds.level;
        progress.SaveProgress(true);
        exp.SaveProgress();
        Log.Info($"Level-up reward collected: {reward} coins at level {exp.ds.level + 1}.");
        isShow.Value = false;
        ShowAds();
        Time.TimeScale = 1f;
        var (count, step) = FlightOf(reward);
        flyCollect.Collect(FLIGHT_SET, count, 1f, step);
    }

    public void BtnX()
    {
        ZSound.Click();
        rewardedVideos.BtnShowReward(ACTION_X);
    }

    /// <summary>An interstitial after collecting from level 10 on: on even levels, and on every level from 30.</summary>
    public void ShowAds()
    {
        if (IsInterstitialLevel(exp.ds.level))
            adverts.ShowInterstitial(IAdverts.DEFAULT_PLACEMENT);
    }

    public static bool IsInterstitialLevel(int level) => level >= 10 && (level >= 30 || level % 2 == 0);

    protected override void OnDestroy()
    {
        // A scene that goes while the window is open must not leave the next one standing still.
        if (isShow.Value)
            Time.TimeScale = 1f;
    }
}
