using Orbisk.Engine.Core;

namespace Orbisk.Services.Analytics;

/// <summary>The toolkit services placed in the game scene, with their authored values.</summary>
public static class AnalyticsSceneBuilder
{
    public static readonly int[] CoinThresholds = [100, 500, 1000, 5000, 10000];
    public static readonly int[] ExperienceThresholds = [2, 5, 10, 20, 50];
    public static readonly int[] GameLevelThresholds = [2, 3, 5, 10, 20];

    public static void Build(World world, Transform controllers)
    {
        var analytics = new GameObject(world, "ZAnalytics", controllers).AddComponent<ZAnalytics>();
        analytics.coins = [.. CoinThresholds];
        analytics.levelsExp = [.. ExperienceThresholds];
        analytics.levelsGame = [.. GameLevelThresholds];
    }
}
