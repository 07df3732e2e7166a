using Orbisk.Engine.Core;
using Orbisk.Services.Ads;
using Orbisk.Toolkit;

namespace Orbisk.Scenes;

/// <summary>
/// The monetization objects of the game scene, as authored scene data: the advertising controller and the
/// purchase controller on root objects of their own (they survive scene loads; the copies a reloaded scene
/// brings remove themselves), and the rewarded-video entry point among the scene's controllers.
/// </summary>
public static class MonetizationSceneParts
{
    public static void Build(World world, Transform controllers)
    {
        new GameObject(world, "AppodealAdsController").AddComponent<AppodealAdsController>();

        var reward = new GameObject(world, "AppodealAdsReward", controllers).AddComponent<AppodealAdsReward>();
        reward.isTestMode = AdNetwork.Settings.RewardTestMode;
    }
}
