using Orbisk.Engine.Core;
using Orbisk.Scenes;

namespace Orbisk;

/// <summary>What a host calls to put the game into a world: registers its scenes.</summary>
public static class GameBootstrap
{
    public const string FirstScene = "Game";

    public static void Register(World world) => world.Scenes.Register(FirstScene, GameScene.Build);
}
