/*
 * Assembles the scene in one pass: camera, world containers, controllers, then the parts built by
 * the other scene classes. The order carries dependencies, because later steps receive objects
 * made earlier or search the world for them. The HUD record returned midway is passed on to the
 * level, progression, monetization and popup builders.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Rendering;
using Orbisk.Scripts.Controllers;

namespace Orbisk.Scenes;

/// <summary>The authored "Game" scene: builds its objects with their authored values.</summary>
public static class GameScene
{
    /// <summary>Texture name of the rainbow ball; the host supplies the texture.</summary>
    public const string RainbowTexture = "rainbow";

    public static void Build(World world)
    {
        // Must exist before LevelSceneParts.Build, which searches the world for a Camera and
        // creates a second "Main Camera" at z = 10 when it finds none.
        var cameraObj = new GameObject(world, "Main Camera", null) { Tag = "MainCamera" };
        cameraObj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = cameraObj.AddComponent<Camera>();
        camera.OrthographicSize = 10f;
        camera.BackgroundColor = Color.FromHex("#1B1238");
        BackgroundSceneParts.Build(world, cameraObj);

        var worldObj = new GameObject(world, "World", null);
        var balls = new GameObject(world, "Balls", worldObj.Transform);
        var effects = new GameObject(world, "Effects", worldObj.Transform);

        var controllers = new GameObject(world, "Controllers", null);
        var gameManager = new GameObject(world, "GameManager", controllers.Transform).AddComponent<GameManager>();
        gameManager.worldTrans = worldObj;

        var progressObj = new GameObject(world, "ProgressManager", controllers.Transform);
        // The radius comes from the ball template, so a change to the ball's solid size reaches
        // the progress manager without a second edit here.
        progressObj.AddComponent<ProgressManager>().ballRadius = BallTemplate.SolidRadius;
        progressObj.AddComponent<ProgressAutosave>();
        progressObj.AddComponent<SaveProblemNotice>();
        var levelController = new GameObject(world, "LevelController", controllers.Transform).AddComponent<LevelController>();
        // Built ahead of the level parts, which copy its top panel, target text and target circle
        // into the level controller.
        var hud = HudSceneParts.Build(world);
        // Also creates "Levels" under the world object and instantiates the first segment there,
        // so the controller starts with a current level.
        LevelSceneParts.Build(world, worldObj, levelController, hud);
        var ballController = new GameObject(world, "BallController", controllers.Transform).AddComponent<BallController>();
        ballController.rainbowTexture = RainbowTexture;

        // Kept in a local because the effects and pool builders below both take this same
        // controller, after its container and burst list are set.
        var effectsController = new GameObject(world, "EffectsController", controllers.Transform).AddComponent<EffectsController>();
        effectsController.effetcsPath = effects;
        effectsController.particleExplosionBallList = ParticleTemplates.CreateExplosionBursts();
        EffectsSceneParts.Build(world, effectsController);
        PoolSceneParts.Build(world, controllers.Transform, effectsController);
        ComboSceneParts.Build(world);

        WellSceneParts.Build(world, worldObj, balls, controllers.Transform, ballController);
        PadSceneParts.Build(world, controllers.Transform);
        ScreensSceneParts.Build(world, controllers.Transform);
        ServicesSceneParts.Build(world, controllers.Transform);
        ProgressionSceneParts.Build(world, controllers.Transform, hud);
        MonetizationSceneParts.Build(world, controllers.Transform, hud);
        StartSceneParts.Build(world);
        PopupsSceneParts.Build(world, hud.Canvas);
        // Last: the decorations go onto objects every other part has built.
        ToolkitSceneParts.Build(world);
    }
}
