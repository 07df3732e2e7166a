using Orbisk.Engine.Core;
using Orbisk.Scripts.Controllers;

namespace Orbisk.Scenes;

/// <summary>The authored "Game" scene: builds its objects with their authored values.</summary>
public static class GameScene
{
    public static void Build(World world)
    {
        var worldObj = new GameObject(world, "World", null);
        var balls = new GameObject(world, "Balls", worldObj.Transform);
        var effects = new GameObject(world, "Effects", worldObj.Transform);

        var controllers = new GameObject(world, "Controllers", null);
        var gameManager = new GameObject(world, "GameManager", controllers.Transform).AddComponent<GameManager>();
        gameManager.worldTrans = worldObj;

        var levelController = new GameObject(world, "LevelController", controllers.Transform).AddComponent<LevelController>();
        LevelSceneParts.Build(world, worldObj, levelController, HudSceneParts.Build(world));
        new GameObject(world, "BallController", controllers.Transform).AddComponent<BallController>();

        var effectsController = new GameObject(world, "EffectsController", controllers.Transform).AddComponent<EffectsController>();
        effectsController.effetcsPath = effects;
        _ = balls;
    }
}
