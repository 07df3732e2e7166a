using Orbisk.Engine.Core;
using Orbisk.Hud;
using Orbisk.Progression.Cheat;
using Orbisk.Services.Timers;

namespace Orbisk;

/// <summary>The toolkit's services placed in the game scene: the persistent timers, the frame-rate overlay, the developer's coin cheat and
/// the decorative loops.</summary>
public static class ToolkitSceneBuilder
{
    /// <summary>Seconds played, counted only while the game runs.</summary>
    public const string PLAY_TIME_TIMER = "play_time";

    /// <summary>Seconds since the first launch, the time the game was closed included.</summary>
    public const string TOTAL_TIME_TIMER = "total_time";

    public static void Build(World world, GameOptions options)
    {
        // A root of its own: the service keeps its object across scene loads.
        var timerObj = new GameObject(world, "ZTimer");
        timerObj.AddComponent<ZTimer>().timers =
        [
            new ZTimer.Tmr { nameTimer = PLAY_TIME_TIMER, isOnlyInGame = true },
            new ZTimer.Tmr { nameTimer = TOTAL_TIME_TIMER },
        ];
        FpsOverlaySceneBuilder.Build(world, options.ShowFps);
        HackSceneBuilder.Build(world, options.CheatUnlocked);
        DecorationSceneBuilder.Build(world);
    }
}
