using Orbisk.Engine.Core;
using Orbisk.Scripts.Controllers;

namespace Orbisk.Scenes;

/// <summary>
/// What earns and spends coins in the "Game" scene: the boosts with the HUD's bottom bar, experience with
/// its bar and the level-up window, the timed offer, and the coins' flights to the counter.
/// </summary>
public static class ProgressionSceneParts
{
    public static void Build(World world, Transform controllers, HudTopBar hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var boosts = new GameObject(world, "BoostController", controllers).AddComponent<BoostController>();
        HudBottomBarParts.Build(world, hud.Canvas, boosts);
        var levelExp = ExperienceSceneParts.Build(world, controllers, hud);
        var (_, rewardCoin) = LevelUpSceneParts.Build(world, levelExp);
        var (_, offer) = TimedRewardSceneParts.Build(world, controllers, hud);
        FlyCollectSceneParts.Build(world, controllers, hud, rewardCoin, offer);
    }
}
