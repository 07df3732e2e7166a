using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Services.StandIns;

/// <summary>
/// Where the desktop stand-ins for phone services draw and keep time: one root per world that survives scene
/// loads, with a canvas above every screen of the game (adverts and store dialogs cover the fade screen too)
/// and a ticker that drives the registered services once a frame on real time.
/// </summary>
public static class ServiceOverlay
{
    /// <summary>Above the game's screens (1), the combo banner (4) and the fade screen (5).</summary>
    public const int SORTING_ORDER = 20;

    public const string ROOT_NAME = "ServiceOverlay";

    /// <summary>The overlay root of <paramref name="world"/>, built on first use.</summary>
    public static GameObject Root(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Ticker(world).GameObject;
    }

    /// <summary>Ticks <paramref name="service"/> every frame of <paramref name="world"/> from now on (once, however often asked).</summary>
    public static void Register(World world, IServiceTick service)
    {
        ArgumentNullException.ThrowIfNull(service);
        Ticker(world).Add(service);
    }

    private static ServiceTicker Ticker(World world)
    {
        foreach (var root in world.Roots)
        {
            if (root.Name == ROOT_NAME && !root.IsDestroyed && root.GetComponent<ServiceTicker>() is { IsDestroyed: false } found)
                return found;
        }
        var go = new GameObject(world, ROOT_NAME);
        world.DontDestroyOnLoad(go);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().SortingOrder = SORTING_ORDER;
        go.AddComponent<GraphicRaycaster>();
        return go.AddComponent<ServiceTicker>();
    }
}
