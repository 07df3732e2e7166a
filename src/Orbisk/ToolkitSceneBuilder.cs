using Orbisk.Engine.Core;
using Orbisk.Hud;
using Orbisk.Progression.Cheat;
using Orbisk.Services.Lifetime;
using Orbisk.Services.Settings;
using Orbisk.Services.Sound;
using Orbisk.Services.Timers;
using Orbisk.Toolkit.Windows;

namespace Orbisk;

/// <summary>The toolkit's services placed in the game scene: the persistent timers, the music, the frame-rate overlay, the developer's
/// coin cheat and the decorative loops.</summary>
public static class ToolkitSceneBuilder
{
    /// <summary>Seconds played, counted only while the game runs.</summary>
    public const string PLAY_TIME_TIMER = "play_time";

    /// <summary>Seconds since the first launch, the time the game was closed included.</summary>
    public const string TOTAL_TIME_TIMER = "total_time";

    /// <param name="losePanel">The HUD's lose panel, which the cheat keeps clear of and whose continue button glows.</param>
    public static void Build(World world, GameOptions options, GameObject? losePanel)
    {
        // A root of its own: the service keeps its object across scene loads. Claimed as it is placed, so this
        // scene's parts find the one kept for the run.
        var timerObj = new GameObject(world, "ZTimer");
        var timer = timerObj.AddComponent<ZTimer>();
        timer.timers =
        [
            new ZTimer.Tmr { nameTimer = PLAY_TIME_TIMER, isOnlyInGame = true },
            new ZTimer.Tmr { nameTimer = TOTAL_TIME_TIMER },
        ];
        ZPersistent.Claim(timer);
        ZPersistent.Claim(new GameObject(world, "ZMusic").AddComponent<ZMusic>());
        world.Scene.Provide(new GameObject(world, "BackKeys").AddComponent<BackKeyStack>());
        new GameObject(world, "InterfaceTextScale").AddComponent<InterfaceTextScale>();
        FpsOverlaySceneBuilder.Build(world, options.ShowFps);
        HackSceneBuilder.Build(world, options.CheatUnlocked, losePanel);
        DecorationSceneBuilder.Build(world, losePanel);
    }
}
