using System.Globalization;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using Orbisk.Levels;
using Orbisk.Monetization.Ads;
using Orbisk.Monetization.TimedReward;
using Orbisk.Progression;
using Orbisk.Progression.Experience;
using Orbisk.Services.Advertising;
using Orbisk.Services.Analytics;
using Orbisk.Services.Replays;
using Orbisk.Services.Sound;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Helpers;
using R3;

namespace Orbisk.Hud;

/// <summary>
/// The in-game HUD coordinator: the lose panel shown on the board after the well filled up, the restart,
/// share and continue buttons, the continue after a rewarded video, and a blocker over the HUD while the
/// ball logic is off.
/// </summary>
public sealed class HudController : Component, ILosePanel
{
    public const string ACTION_RESTART = "restart";
    public const string ACTION_SHARE = "share";
    public const string ACTION_CONTINUE = "continue_game";
    public const string ACTION_WATCH = "watch_best";

    /// <summary>Share of the timed reward's remaining time left after a continue.</summary>
    public const float TIMED_REWARD_CUT = 0.33f;

    public static HudController Inst => World.Current.Scene.Get<HudController>();

    /// <summary>The lose panel: shown 2 s after a lose, hidden on a continue.</summary>
    public GameObject? resultObj;

    /// <summary>Shown while the ball logic is off.</summary>
    public GameObject? blockLoseObj;

    /// <summary>The lose panel's score.</summary>
    public Text? scoreTextMesh;

    /// <summary>The lose panel's best-score line.</summary>
    public Text? bestScoreText;

    /// <summary>The lose panel's "watch" button by the best score: shown when the best game's replay is there.</summary>
    public GameObject? watchObj;

    private AdsController ads = null!;
    private IRewardedVideos rewardedVideos = null!;
    private BallController balls = null!;
    private LevelController levels = null!;
    private LevelExp exp = null!;
    private ProgressManager progress = null!;
    private RewardController timedReward = null!;
    private IGameRestart flow = null!;
    private IShareSheet share = null!;
    private IReplayViewer replays = null!;

    protected override void Resolve(SceneContext scene)
    {
        ads = scene.Get<AdsController>();
        rewardedVideos = scene.Get<IRewardedVideos>();
        balls = scene.Get<BallController>();
        levels = scene.Get<LevelController>();
        exp = scene.Get<LevelExp>();
        progress = scene.Get<ProgressManager>();
        timedReward = scene.Get<RewardController>();
        flow = scene.Get<IGameRestart>();
        share = scene.Get<IShareSheet>();
        replays = scene.Get<IReplayViewer>();
    }

    public void Init()
    {
        Rx();
        SetStart();
    }

    public void SetStart() => resultObj?.SetActive(false);

    /// <summary>Subscribes the HUD buttons, the reward outcomes, the ball-logic flag and the opening of the lose panel, in that order.</summary>
    public void Rx()
    {
        ZButton.onClick
            .Subscribe(this, static (click, ui) => ui.OnClick(click.actionName))
            .AddTo(this);

        ads.eventReward
            .Where(static r => r.success)
            .Subscribe(this, static (r, ui) =>
            {
                if (r.rewardName == ACTION_CONTINUE)
                    ui.ContinueGame();
            })
            .AddTo(this);

        balls.isLogicBallActive
            .Subscribe(this, static (on, ui) =>
            {
                if (ui.blockLoseObj is { IsDestroyed: false } blocker)
                    blocker.SetActive(!on);
                ui.exp.isCanShowLevelUp = on;
            })
            .AddTo(this);

        if (resultObj is { IsDestroyed: false } panel)
        {
            ZEnableTrigger.Of(panel).OnEnabled
                .Subscribe(this, static (_, ui) => ui.OnResultShown())
                .AddTo(this);
        }
    }

    private void OnClick(string actionName)
    {
        switch (actionName)
        {
            case ACTION_RESTART:
                ZAnalytics.SendCustomEvent("click", "restart_games", true, false);
                flow.RestartGame();
                break;
            case ACTION_SHARE:
                ZAnalytics.SendServiceEvent("click", "share", true);
                share.BtnShare();
                break;
            case ACTION_CONTINUE:
                rewardedVideos.BtnShowReward(ACTION_CONTINUE);
                break;
            case ACTION_WATCH:
                ZSound.Click();
                Log.Info("Lose panel: watching the best game.");
                replays.WatchBest();
                break;
        }
    }

    /// <summary>The lose panel opened: the record, a save as a finished game, then the panel's texts.</summary>
    private void OnResultShown()
    {
        // Before the progress is loaded there is no game to show the end of.
        if (progress.ds is { } ds)
        {
            if (ds.score > ds.bestScore)
                ds.bestScore = ds.score;
            progress.SaveProgress(false);
            Log.Info($"Lose panel shown: score {ds.score}, best {ds.bestScore}.");
            if (scoreTextMesh is not null)
                scoreTextMesh.Value = ds.score.ToString(CultureInfo.InvariantCulture);
            if (bestScoreText is not null)
                bestScoreText.Value = BestLine(ds.bestScore);
            bool watch = replays.CanWatchBest;
            watchObj?.SetActive(watch);
            PlaceBestLine(watch);
        }
        ZAnalytics.SendCustomEvent("ads", "Chance", "Result", false);
    }

    // The best line's box as authored, across the card, and its right end while the watch button stands beside it.
    private (float Left, float Right)? bestLineSpan;

    /// <summary>Space kept between the best line and the watch button.</summary>
    private const float WATCH_GAP = 16f;

    // With the watch button shown, the best line takes the room left of it, so a larger text size never runs under it.
    private void PlaceBestLine(bool watch)
    {
        if (bestScoreText?.GetComponent<RectTransform>() is not { } line || watchObj?.GetComponent<RectTransform>() is not { } button)
            return;
        bestLineSpan ??= (line.AnchoredPosition.X - line.SizeDelta.X * 0.5f, line.AnchoredPosition.X + line.SizeDelta.X * 0.5f);
        var (left, right) = bestLineSpan.Value;
        if (watch)
            right = MathF.Min(right, button.AnchoredPosition.X - button.SizeDelta.X * 0.5f - WATCH_GAP);
        line.AnchoredPosition = new System.Numerics.Vector2((left + right) * 0.5f, line.AnchoredPosition.Y);
        line.SizeDelta = new System.Numerics.Vector2(right - left, line.SizeDelta.Y);
    }

    /// <summary>The best-score line in the system's language.</summary>
    public static string BestLine(int bestScore) =>
        (ZLab.IsRu() ? "РЕКОРД" : "BEST") + " " + bestScore.ToString(CultureInfo.InvariantCulture);

    /// <summary>Continues the lost game after a rewarded video: the level clears its lose state and the timed reward comes sooner.</summary>
    public void ContinueGame()
    {
        levels.isLose.Value = false;
        timedReward.CutTimerAds(TIMED_REWARD_CUT);
    }

    /// <summary>Shows or hides the lose panel.</summary>
    public void SetLosePanelShown(bool shown)
    {
        if (resultObj is { IsDestroyed: false } panel)
            panel.SetActive(shown);
    }
}
