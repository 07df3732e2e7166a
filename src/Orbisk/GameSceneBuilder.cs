using System.Numerics;
using Orbisk.Background;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Rendering;
using Orbisk.Flow;
using Orbisk.Hud;
using Orbisk.Levels;
using Orbisk.Monetization;
using Orbisk.Progression;
using Orbisk.Screens;
using Orbisk.Screens.Start;
using Orbisk.Screens.Stats;
using Orbisk.Services.Analytics;

namespace Orbisk;

/// <summary>The authored "Game" scene: builds its objects with their authored values and what the host asked for.</summary>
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
        var gameManager = new GameObject(world, "GameManager", controllers.Transform).AddComponent<GameManager>();
        gameManager.worldTrans = worldObj;

        var progressObj = new GameObject(world, "ProgressManager", controllers.Transform);
        progressObj.AddComponent<ProgressManager>().ballRadius = BallTemplate.SOLID_RADIUS;
        progressObj.AddComponent<ProgressAutosave>();
        progressObj.AddComponent<SaveProblemNotice>();
        var levelController = new GameObject(world, "LevelController", controllers.Transform).AddComponent<LevelController>();
        var hud = HudSceneBuilder.Build(world);
        LevelSceneBuilder.Build(world, worldObj, levelController, hud);
        var ballController = new GameObject(world, "BallController", controllers.Transform).AddComponent<BallController>();
        ballController.rainbowTexture = RAINBOW_TEXTURE;

        var effectsController = new GameObject(world, "EffectsController", controllers.Transform).AddComponent<EffectsController>();
        effectsController.effectsPath = effects;
        effectsController.particleExplosionBallList = ParticleTemplates.CreateExplosionBursts();
        EffectsSceneBuilder.Build(world, effectsController);
        PoolSceneBuilder.Build(world, controllers.Transform, effectsController);
        ComboSceneBuilder.Build(world);

        WellSceneBuilder.Build(world, worldObj, balls, controllers.Transform, ballController);
        PadSceneBuilder.Build(world, controllers.Transform);
        ScreensSceneBuilder.Build(world, controllers.Transform);
        AnalyticsSceneBuilder.Build(world, controllers.Transform);
        ProgressionSceneBuilder.Build(world, controllers.Transform, hud);
        MonetizationSceneBuilder.Build(world, controllers.Transform, hud);
        StartSceneBuilder.Build(world);
        PopupsSceneBuilder.Build(world, hud.Canvas, options.TestMode);
        // Last: the decorations go onto objects every other part has built.
        ToolkitSceneBuilder.Build(world, options);
    }
}
