using Orbisk.Engine.Core;
using Orbisk.Scenes;

namespace Orbisk;

/// <summary>What a host calls to put the game into a world: registers its scenes.</summary>
public static class GameBootstrap
{
    public const string FirstScene = "Game";

    /// <summary>Builds the scene with the settings asset's test mode on (a short loading screen); for tools and tests.</summary>
    public static bool TestMode { get; set; }

    static GameBootstrap() => ProcessState.RegisterReset(static () => TestMode = false);

    public static void Register(World world) => world.Scenes.Register(FirstScene, GameScene.Build);
}
