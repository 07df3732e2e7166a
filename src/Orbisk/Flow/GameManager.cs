using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Hud;
using Orbisk.Levels;
using Orbisk.Progression;
using Orbisk.Progression.Boosts;
using Orbisk.Screens.PauseOverlay;
using Orbisk.Screens.Result;
using Orbisk.Screens.SettingsWindow;
using Orbisk.Services.Advertising;
using Orbisk.Services.Analytics;
using Orbisk.Toolkit.Messaging;
using Orbisk.Toolkit.Overlays;
using R3;

namespace Orbisk.Flow;

/// <summary>
/// The flow coordinator of the game scene: on its first frame it fixes the input and frame-rate settings and
/// starts the other controllers in a fixed order, then answers the lose and restart messages.
/// </summary>
public sealed class GameManager : Component, IGameRestart, ITapToContinueTarget
{
    public const string GAME_SCENE_NAME = "Game";

    public static GameManager Inst => World.Current.Scene.Get<GameManager>();

    /// <summary>The game world object; its horizontal scale converts the aiming cursor into ball positions.</summary>
    public GameObject? worldTrans;

    /// <summary>Raised by the tap-to-continue overlay when tapped.</summary>
    public readonly ReactiveProperty<bool> isGameOn = new(false);

    /// <summary>Lowered by the tap-to-continue overlay when tapped.</summary>
    public readonly ReactiveProperty<bool> isTapToContinue = new(true);

    private ProgressManager progress = null!;
    private LevelController levels = null!;
    private BallController balls = null!;
    private HudController hud = null!;
    private ZAnalytics analytics = null!;
    private BoostController boosts = null!;
    private EffectsController effects = null!;
    private ContinueScreen continueScreen = null!;
    private ResultScreen result = null!;
    private SettingScreen settings = null!;
    private IAdverts adverts = null!;

    protected override void Resolve(SceneContext scene)
    {
        progress = scene.Get<ProgressManager>();
        levels = scene.Get<LevelController>();
        balls = scene.Get<BallController>();
        hud = scene.Get<HudController>();
        analytics = scene.Get<ZAnalytics>();
        boosts = scene.Get<BoostController>();
        effects = scene.Get<EffectsController>();
        continueScreen = scene.Get<ContinueScreen>();
        result = scene.Get<ResultScreen>();
        settings = scene.Get<SettingScreen>();
        adverts = scene.Get<IAdverts>();
    }

    protected override void Start()
    {
        Input.MultiTouchEnabled = false;
        Time.TargetFrameRate = 60;
        StartGame();
    }

    /// <summary>
    /// Starts the scene's controllers in their fixed order, and subscribes the messages last, so every controller
    /// is ready before the first message is handled.
    /// </summary>
    public void StartGame()
    {
        progress.Init();
        levels.SetStart();
        levels.Rx();
        balls.Init();
        hud.Rx();
        hud.SetStart();
        analytics.Init();
        boosts.Rx();
        boosts.SetStart();
        effects.SetStart();
        Rx();
    }

    /// <summary>Subscribes the lose, show-result, continue-for-ads and restart messages, in that order.</summary>
    public void Rx()
    {
        Subscribe(ZShareData.MSG_LOSE_GAME, static gm => gm.OnLoseGame());
        Subscribe(ZShareData.MSG_LOSE_SHOW_RESULT, static gm => gm.LoseGame());
        Subscribe(ZShareData.MSG_CONTINUE_GAME_FOR_ADS, static gm => gm.OnContinueForAds());
        Subscribe(ZShareData.MSG_RESTART_GAME, static gm => gm.RestartGame());
    }

    private void Subscribe(int id, Action<GameManager> handler)
    {
        MessageBroker.Receive<MsgBase>()
            .Where(id, static (m, id) => m.id == id)
            .Subscribe((this, handler), static (_, s) => s.handler(s.Item1))
            .AddTo(this);
    }

    /// <summary>A lost game: the continue window while the saved game still allows a continue, else the result window.</summary>
    private void OnLoseGame()
    {
        if (progress.ds is { isCanContinueScreen: true })
        {
            continueScreen.isShow.Value = true;
            return;
        }
        LoseGame();
    }

    /// <summary>Opens the result window.</summary>
    public void LoseGame() => result.isShow.Value = true;

    /// <summary>After a continue watched for an ad, no further continue is offered in this game.</summary>
    private void OnContinueForAds()
    {
        // Before the progress is loaded there is no game to forbid the continue of.
        if (progress.ds is { } ds)
            ds.isCanContinueScreen = false;
    }

    /// <summary>
    /// Fades to a reloaded game scene; once the screen is covered, offers an interstitial, saves the game as
    /// finished (so the new scene starts a new game) and closes the result and settings windows.
    /// </summary>
    public void RestartGame()
    {
        Log.Info("Restart: fading to a new game.");
        MessageBroker.Publish(MsgBase.Create(this, ZShareData.MSG_GAME_ENDED, true));
        ZFadeScreen.Show(GAME_SCENE_NAME, true);
        ZFadeScreen.isShow
            .Where(static v => v)
            .Take(1)
            .Subscribe(this, static (_, gm) => gm.OnRestartCovered())
            .AddTo(this);
    }

    private void OnRestartCovered()
    {
        adverts.ShowInterstitial(IAdverts.DEFAULT_PLACEMENT);
        progress.SaveProgress(false);
        result.isShow.Value = false;
        settings.isShow.Value = false;
    }

    /// <summary>The tap-to-continue overlay was tapped: the game goes on.</summary>
    public void OnTapToContinue()
    {
        isTapToContinue.Value = false;
        isGameOn.Value = true;
    }

    /// <summary>Tries the lose flow.</summary>
    public void FakeLoseTest() => MessageBroker.Publish(MsgBase.Create(this, ZShareData.MSG_LOSE_GAME, true));

    public void RestartSceneTest() => RestartGame();

    public void ShowLB()
    {
    }
}
