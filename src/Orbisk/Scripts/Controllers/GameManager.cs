using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Toolkit;
using R3;

namespace Orbisk.Scripts.Controllers;

/// <summary>
/// The flow coordinator of the game scene: on its first frame it fixes the input and frame-rate settings and
/// starts the other controllers in a fixed order, then answers the lose and restart messages.
/// </summary>
public sealed class GameManager : Component
{
    public const string GameSceneName = "Game";

    public static GameManager? Inst => ZInstance<GameManager>.Get();

    /// <summary>The game world object; its horizontal scale converts the aiming cursor into ball positions.</summary>
    public GameObject? worldTrans;

    /// <summary>Raised by the tap-to-continue overlay when tapped.</summary>
    public readonly ReactiveProperty<bool> isGameOn = new(false);

    /// <summary>Lowered by the tap-to-continue overlay when tapped.</summary>
    public readonly ReactiveProperty<bool> isTapToContinue = new(true);

    protected override void Start()
    {
        Input.MultiTouchEnabled = false;
        Time.TargetFrameRate = 60;
        StartGame();
    }

    /// <summary>
    /// Starts the scene's controllers in their fixed order, each only when the scene has it, and subscribes the
    /// messages last, so every controller is ready before the first message is handled.
    /// </summary>
    public void StartGame()
    {
        ProgressManager.Inst?.Init();
        if (LevelController.Inst is { } level)
        {
            level.SetStart();
            level.Rx();
        }
        BallController.Inst?.Init();
        // The HUD, analytics and boosts start here, in this order, as they join the scene.
        EffectsController.Inst?.SetStart();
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
        if (ProgressManager.Inst?.ds is { isCanContinueScreen: true })
        {
            // Opens the continue window once the scene has one.
            return;
        }
        LoseGame();
    }

    /// <summary>Opens the result window.</summary>
    public void LoseGame()
    {
        // Opens the result window once the scene has one.
    }

    /// <summary>After a continue watched for an ad, no further continue is offered in this game.</summary>
    private void OnContinueForAds()
    {
        if (ProgressManager.Inst?.ds is { } ds)
            ds.isCanContinueScreen = false;
    }

    /// <summary>Saves the game as finished and reloads the game scene, which then starts a new game.</summary>
    public void RestartGame()
    {
        ProgressManager.Inst?.SaveProgress(false);
        World.Scenes.LoadScene(GameSceneName);
    }

    /// <summary>Tries the lose flow.</summary>
    public void FakeLoseTest() => MessageBroker.Publish(MsgBase.Create(this, ZShareData.MSG_LOSE_GAME, true));

    public void RestartSceneTest() => RestartGame();

    public void ShowLB()
    {
    }

    protected override void OnDestroy() => ZInstance<GameManager>.Forget(this);
}
