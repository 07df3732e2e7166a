/*
 * Assembles the game scene in one pass, from the camera and world roots through controllers and
 * HUD to the screens and windows. Each object is made by a call that takes the results of earlier
 * ones, so the order of calls is largely fixed by data: HUD parts go to the level, pads and
 * progression, and the screens' controller goes to the boosts. Services shared across the scene
 * are registered through world.Scene.Provide, where components such as HudController look them up
 * by type in Resolve. The private progression step runs only after the screens exist, because it
 * reads a field of their controller.
 */
using System.Numerics;
using Orbisk.Services.Replays;
using Orbisk.Background;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Rendering;
using Orbisk.Flow;
using Orbisk.Hud;
using Orbisk.Levels;
using Orbisk.Monetization;
using Orbisk.Monetization.TimedReward;
using Orbisk.Progression;
using Orbisk.Progression.Boosts;
using Orbisk.Progression.CoinFlight;
using Orbisk.Progression.Experience;
using Orbisk.Screens;
using Orbisk.Screens.PauseOverlay;
using Orbisk.Screens.Start;
using Orbisk.Screens.Stats;
using Orbisk.Services.Analytics;

namespace Orbisk;

/// <summary>
/// The authored "Game" scene: builds its objects with their authored values and what the host asked for, and hands
/// each controller to the scene's context, so every part takes the ones it needs when the scene is built.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>Texture name of the rainbow ball; the host supplies the texture.</summary>
    public const string RAINBOW_TEXTURE = "rainbow";

    public static void Build(World world, GameOptions options)
    {
        var cameraObj = new GameObject(world, "Main Camera", null) { Tag = "MainCamera" };
        cameraObj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = cameraObj.AddComponent<Camera>();
        camera.OrthographicSize = 10f;
        camera.BackgroundColor = Color.FromHex("#1B1238");
        BackgroundSceneBuilder.Build(world, cameraObj);

        var worldObj = new GameObject(world, "World", null);
        var balls = new GameObject(world, "Balls", worldObj.Transform);
        var effects = new GameObject(world, "Effects", worldObj.Transform);

        var controllers = new GameObject(world, "Controllers", null);
        // The fallback keeps an IReplayViewer registered even when the host gives none, since
        // HudController resolves one and asks it CanWatchBest whenever the lose panel opens.
        world.Scene.Provide<IReplayViewer>(options.Replays ?? NoReplayViewer.INSTANCE);
        var gameManager = world.Scene.Provide(new GameObject(world, "GameManager", controllers.Transform).AddComponent<GameManager>());
        // The same GameManager instance under a narrower type: the HUD's restart button reaches it
        // through IGameRestart without knowing the class.
        world.Scene.Provide<IGameRestart>(gameManager);
        world.Scene.Provide<ITapToContinueTarget>(gameManager);
        gameManager.worldTrans = worldObj;

        var progressObj = new GameObject(world, "ProgressManager", controllers.Transform);
        var progress = world.Scene.Provide(progressObj.AddComponent<ProgressManager>());
        // One ProgressManager stands behind all these registrations, so a score changed through
        // one of them is the score the others read.
        world.Scene.Provide<IBoardProgress>(progress);
        world.Scene.Provide<ILevelProgress>(progress);
        world.Scene.Provide<IAnalyticsProgress>(progress);
        progress.ballRadius = BallTemplate.SOLID_RADIUS;
        progressObj.AddComponent<ProgressAutosave>();
        progressObj.AddComponent<SaveProblemNotice>();
        var levelController = new GameObject(world, "LevelController", controllers.Transform).AddComponent<LevelController>();
        // Built before the level, which needs the top panel, the target text and the circle from
        // its result.
        var hud = HudSceneBuilder.Build(world);
        LevelSceneBuilder.Build(world, camera, worldObj, levelController, hud.UpPanel, hud.TargetText, hud.TargetCircle);
        var ballController = world.Scene.Provide(new GameObject(world, "BallController", controllers.Transform).AddComponent<BallController>());
        ballController.rainbowTexture = RAINBOW_TEXTURE;

        var effectsController = world.Scene.Provide(new GameObject(world, "EffectsController", controllers.Transform).AddComponent<EffectsController>());
        world.Scene.Provide<IBoardEffects>(effectsController);
        // Both fields are filled before the controller is handed to the effects and pool builders
        // below.
        effectsController.effectsPath = effects;
        effectsController.particleExplosionBallList = ParticleTemplates.CreateExplosionBursts();
        EffectsSceneBuilder.Build(world, effectsController);
        PoolSceneBuilder.Build(world, controllers.Transform, effectsController);
        ComboSceneBuilder.Build(world);

        WellSceneBuilder.Build(world, camera, worldObj, balls, controllers.Transform, ballController);
        PadSceneBuilder.Build(world, controllers.Transform, hud.UpPanel, hud.Travel);
        // hudController supplies blockLoseObj to the boosts and resultObj to the toolkit step, and
        // opener goes to the popups, so this call must stay ahead of all three.
        var (hudController, opener) = ScreensSceneBuilder.Build(world, controllers.Transform);
        AnalyticsSceneBuilder.Build(world, controllers.Transform);
        BuildProgression(world, controllers.Transform, hud, hudController);
        MonetizationSceneBuilder.Build(world, controllers.Transform, hud.Canvas);
        StartSceneBuilder.Build(world);
        PopupsSceneBuilder.Build(world, hud.Canvas, opener, options.TestMode);
        // Last: the decorations go onto objects every other part has built.
        ToolkitSceneBuilder.Build(world, options, hudController.resultObj);
    }

    /// <summary>
    /// What earns and spends coins: the boosts with the HUD's bottom bar, experience with its bar and the level-up
    /// window, the timed offer, and the coins' flights to the counter.
    /// </summary>
    private static void BuildProgression(World world, Transform controllers, HudTopBar hud, HudController hudController)
    {
        var boosts = world.Scene.Provide(new GameObject(world, "BoostController", controllers).AddComponent<BoostController>());
        // Copies the reference as it stands now; a blocker assigned to the HudController later
        // would not reach the boosts.
        boosts.blockLoseObj = hudController.blockLoseObj;
        // Fills boosts.boostBtnSetList with the rainbow ball (cost 40) first and merge-all (cost
        // 60) second, and throws if boosts is null.
        HudBottomBarSceneBuilder.Build(world, hud.Canvas, boosts);
        var levelExp = ExperienceSceneBuilder.Build(world, controllers, hud.UpPanel);
        var (_, rewardCoin) = LevelUpSceneBuilder.Build(world, levelExp);
        var (_, offer) = TimedRewardSceneBuilder.Build(world, controllers, hud.Canvas);
        // Comes last because the coin flights need both the level-up window's reward coin and the
        // timed offer returned just above.
        FlyCollectSceneBuilder.Build(world, controllers, hud.UpPanel, rewardCoin, offer);
    }
}
