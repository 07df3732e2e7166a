using Orbisk.Engine.Core;
using Orbisk.Hud;
using Orbisk.Monetization.TimedReward;
using Orbisk.Progression.Boosts;
using Orbisk.Progression.CoinFlight;
using Orbisk.Progression.Experience;

namespace Orbisk.Progression;

/// <summary>
/// What earns and spends coins in the "Game" scene: the boosts with the HUD's bottom bar, experience with
/// its bar and the level-up window, the timed offer, and the coins' flights to the counter.
/// </summary>
public static class ProgressionSceneBuilder
{
    public static void Build(World world, Transform controllers, HudTopBar hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var boosts = new GameObject(world, "BoostController", controllers).AddComponent<BoostController>();
        HudBottomBarSceneBuilder.Build(world, hud.Canvas, boosts);
        var levelExp = ExperienceSceneBuilder.Build(world, controllers, hud);
        var (_, rewardCoin) = LevelUpSceneBuilder.Build(world, levelExp);
        var (_, offer) = TimedRewardSceneBuilder.Build(world, controllers, hud);
        FlyCollectSceneBuilder.Build(world, controllers, hud, rewardCoin, offer);
    }
}
