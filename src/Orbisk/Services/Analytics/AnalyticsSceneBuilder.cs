/*
 * Places a ZAnalytics under the given parent, provides it to the scene for lookup, and fills its
 * threshold lists, which must happen before its Rx creates one watcher per entry.
 */
using Orbisk.Engine.Core;

namespace Orbisk.Services.Analytics;

/// <summary>The toolkit services placed in the game scene, with their authored values.</summary>
public static class AnalyticsSceneBuilder
{
    public static readonly int[] COIN_THRESHOLDS = [100, 500, 1000, 5000, 10000];
    public static readonly int[] EXPERIENCE_THRESHOLDS = [2, 5, 10, 20, 50];
    public static readonly int[] GAME_LEVEL_THRESHOLDS = [2, 3, 5, 10, 20];

    public static void Build(World world, Transform controllers)
    {
        var analytics = world.Scene.Provide(new GameObject(world, "ZAnalytics", controllers).AddComponent<ZAnalytics>());
        // Each spread makes a new list, so changes on the component leave the shared arrays
        // intact.
        analytics.coins = [.. COIN_THRESHOLDS];
        analytics.levelsExp = [.. EXPERIENCE_THRESHOLDS];
        analytics.levelsGame = [.. GAME_LEVEL_THRESHOLDS];
    }
}
