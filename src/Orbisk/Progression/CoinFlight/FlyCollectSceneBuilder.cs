using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.ValueTexts;

namespace Orbisk.Progression.CoinFlight;

/// <summary>
/// The coin flights, as authored scene data: a layer above the windows where the coins fly, and one set
/// per flight, each ending on the HUD's coin icon, whose counter counts up as the coins land.
/// </summary>
public static class FlyCollectSceneBuilder
{
    /// <summary>Above the windows, so coins leaving a closing window fly over whatever is shown.</summary>
    public const int SORTING_ORDER = 3;

    public const float COIN_SIZE = 72f;

    public const string LEVEL_UP_SET = "coin";
    public const string TIMED_REWARD_SET = "reward_ads_time";
    public const string SHOP_SET = "coin_shop";

    /// <summary>The coin template every set flies.</summary>
    public static readonly Template COIN = new("FlyCoin", static w => CoinPicture.Build(w, "FlyCoin", null, Vector2.Zero, COIN_SIZE));

    /// <param name="levelUpStart">Where the level-up reward's coins leave from.</param>
    /// <param name="timedRewardStart">Where the timed reward's coins leave from.</param>
    /// <param name="upPanel">The HUD's top panel, with the coin icon the coins fly to and the counter that counts them.</param>
    public static FlyCollect Build(World world, Transform controllers, GameObject upPanel, GameObject levelUpStart, GameObject timedRewardStart)
    {
        ArgumentNullException.ThrowIfNull(upPanel);
        var canvas = UiBuild.Canvas(world, "FlyCanvas", SORTING_ORDER);
        // Nothing here takes the pointer: the layer only shows.
        canvas.GetComponent<GraphicRaycaster>()!.Enabled = false;
        var path = UiBuild.Stretched(world, "FlyPath", canvas);
        // A purchase's coins leave from the middle of the screen, where the shop shows.
        var shopStart = UiBuild.Centered(world, "ShopFlightStart", canvas, Vector2.Zero, Vector2.Zero);

        var end = ZLab.FindChildObj(upPanel.Transform, "CoinIcon");
        var counter = ZLab.FindChildObj(upPanel.Transform, "Coin")?.GetComponent<ZValueTextBase>();

        var fly = world.Scene.Provide(new GameObject(world, "FlyCollect", controllers).AddComponent<FlyCollect>());
        fly.collects =
        [
            Set(LEVEL_UP_SET, path, levelUpStart, end, counter),
            Set(TIMED_REWARD_SET, path, timedRewardStart, end, counter),
            Set(SHOP_SET, path, shopStart, end, counter),
        ];
        return fly;
    }

    private static CollectSet Set(string name, GameObject path, GameObject start, GameObject? end, ZValueTextBase? counter) => new()
    {
        nameSet = name,
        path = path,
        startTrans = start,
        endTrans = end,
        template = COIN,
        counter = counter,
    };
}
