using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Screens.Start;
using Orbisk.Services.Settings;

namespace Orbisk;

/// <summary>What a host calls to put the game into a world: gives it the game's canvas and registers its scenes.</summary>
public static class GameBootstrap
{
    public const string FIRST_SCENE = "Game";

    /// <summary>Builds the scene with the settings asset's test mode on (a short loading screen); for tools and tests.</summary>
    public static bool TestMode { get; set; }

    static GameBootstrap() => ProcessState.RegisterReset(static () => TestMode = false);

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameCanvas.UseIn(world);
        world.Scenes.Register(FIRST_SCENE, GameSceneBuilder.Build);
    }

    /// <summary>
    /// Registers and builds the game scene as a returning player has it once "play" is pressed: the privacy
    /// policy accepted on an earlier launch, the loading screen and the title gone. For tools, benchmarks
    /// and tests that only want the board.
    /// </summary>
    public static void LoadOnBoard(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!Preferences.HasKey(ZPreferences.KEY_POLICY_ACCEPT))
            Preferences.SetInt(ZPreferences.KEY_POLICY_ACCEPT, 1);
        Register(world);
        world.Scenes.BuildNow(FIRST_SCENE);
        StartScreen.Inst?.ShowBoardNow();
    }
}
