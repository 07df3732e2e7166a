using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Progression.Boosts;
using static Orbisk.Authoring.UiBuild;

namespace Orbisk.Hud;

/// <summary>
/// The HUD's bottom bar, as authored scene data, in the strip between the well's floor and the bottom edge
/// of the 1080×1920 canvas. From the bottom up: a strip kept free for the advertising banner, then one row
/// with a round slot at each end (settings on the left, the shop on the right) and the two boost buttons
/// between them, each with its icon and its price.
/// </summary>
public static class HudBottomBarSceneBuilder
{
    /// <summary>The strip along the bottom edge where the banner shows; nothing of the HUD lies in it.</summary>
    public const float BANNER_HEIGHT = ScreenLayout.BANNER_HEIGHT;

    /// <summary>
    /// Height of the button row above the banner strip: its top stays below the well's floor and under the
    /// toasts, which show a little above 15 % of the screen's height.
    /// </summary>
    public const float ROW_HEIGHT = 138f;

    /// <summary>Diameter of the round slots at the ends of the row.</summary>
    public const float SLOT_SIZE = ScreenLayout.SLOT_SIZE;

    public static readonly Vector2 BOOST_SIZE = new(290f, 128f);

    /// <summary>Boost button centres from the row's centre.</summary>
    public const float BOOST_OFFSET_X = 160f;

    /// <summary>In landscape, between a boost and the round slot beside it.</summary>
    public const float LANDSCAPE_BOOST_GAP = 20f;

    public const int RAINBOW_COST = 40;
    public const int MERGE_ALL_COST = 60;

    private const float ICON_SIZE = 104f;

    private static readonly (Color Face, Color Edge) BOOST_COLORS = (Color.FromHex("#3B2B78"), Color.FromHex("#22164A"));

    /// <summary>Builds the bar on the HUD canvas and authors the boost controller's buttons.</summary>
    public static HudBottomBar Build(World world, GameObject hudCanvas, BoostController boosts)
    {
        ArgumentNullException.ThrowIfNull(boosts);
        var row = new GameObject(world, "BottomBar", hudCanvas.Transform);
        var rt = row.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0f, 0f);
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = new Vector2(0f, BANNER_HEIGHT);
        rt.SizeDelta = new Vector2(0f, ROW_HEIGHT);

        // Empty until the settings and the shop put their round buttons here.
        // In landscape the row splits at the well: settings and the rainbow ball at the bottom of the left column,
        // the merge-all boost and the shop at the bottom of the right one, each at the row's height.
        float rowCentre = ROW_HEIGHT * 0.5f - HudSceneBuilder.MARGIN;
        var settings = Slot(world, row, "SettingsSlot", new Vector2(0f, 0.5f), new Vector2(HudSceneBuilder.MARGIN, 0f));
        ShapePlacement.On(settings, ColumnSide.Left, Vector2.Zero, new Vector2(0f, rowCentre));
        var shop = Slot(world, row, "ShopSlot", new Vector2(1f, 0.5f), new Vector2(-HudSceneBuilder.MARGIN, 0f));
        ShapePlacement.On(shop, ColumnSide.Right, new Vector2(1f, 0f), new Vector2(0f, rowCentre));

        var rainbow = BoostButton(world, row, "BoostRainbow", BoostController.RAINBOW_BALL, -BOOST_OFFSET_X, "boost_rainbow", RAINBOW_COST);
        var mergeAll = BoostButton(world, row, "BoostMergeAll", BoostController.MERGE_ALL, BOOST_OFFSET_X, "boost_merge", MERGE_ALL_COST);
        float besideSlot = SLOT_SIZE + LANDSCAPE_BOOST_GAP + BOOST_SIZE.X * 0.5f;
        ShapePlacement.On(rainbow.Pill, ColumnSide.Left, Vector2.Zero, new Vector2(besideSlot, rowCentre));
        ShapePlacement.On(mergeAll.Pill, ColumnSide.Right, new Vector2(1f, 0f), new Vector2(-besideSlot, rowCentre));
        boosts.boostBtnSetList = [rainbow.Set, mergeAll.Set];
        return new HudBottomBar(row, settings, shop);
    }

    private static GameObject Slot(World world, GameObject row, string name, Vector2 anchor, Vector2 position)
    {
        var slot = new GameObject(world, name, row.Transform);
        var rt = slot.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = new Vector2(SLOT_SIZE, SLOT_SIZE);
        return slot;
    }

    private static (GameObject Pill, BoostBtnSet Set) BoostButton(World world, GameObject row, string name, int num, float x, string icon, int cost)
    {
        var pill = ActionPill(world, name, row, new Vector2(x, 0f), BOOST_SIZE, BOOST_COLORS, BoostController.ACTION_NAMES[num]);
        var face = pill.Transform.GetChild(0)!.GameObject;

        var iconImage = Centered(world, "Icon", face, new Vector2(-BOOST_SIZE.X * 0.5f + 14f + ICON_SIZE * 0.5f, 0f), new Vector2(ICON_SIZE, ICON_SIZE))
            .AddComponent<Image>();
        iconImage.RaycastTarget = false;

        // The price: a small coin and the number beside it, right of the icon.
        CoinPicture.Build(world, "CoinIcon", face, new Vector2(18f, 0f), 44f);

        var price = Label(world, "Cost", face, new Vector2(94f, 0f), new Vector2(92f, 80f), TYPE_BODY + 8f, Color.White, "0");
        price.Alignment = TextAnchor.MiddleLeft;

        return (pill, new BoostBtnSet
        {
            icon = iconImage,
            iconSprites = [icon + "_0", icon + "_1"],
            coinTextMesh = price,
            cost = cost,
            button = pill.GetComponent<Button>(),
        });
    }
}
