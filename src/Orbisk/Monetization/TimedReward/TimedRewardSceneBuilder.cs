using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Progression.Boosts;
using Orbisk.Toolkit.ValueTexts;
using static Orbisk.Authoring.UiBuild;

namespace Orbisk.Monetization.TimedReward;

/// <summary>
/// The timed offer, as authored scene data: a round video button in the free strip left of the well, inside
/// a ring that empties while the offer lasts, with the coins it pays under it.
/// </summary>
public static class TimedRewardSceneBuilder
{
    /// <summary>Centre of the offer, canvas units: halfway between the board's left edge and the well's wall.</summary>
    public static readonly Vector2 CENTRE = new(112f, 1000f);

    public const int REWARD_COINS = 30;

    private const float BUTTON_SIZE = 124f;
    private const float RING_SIZE = 164f;
    private const string RING_SPRITE = "ring";

    public static readonly Color RING_COLOR = Color.FromHex("#FFD166");
    private static readonly Color RING_TRACK = new(1f, 1f, 1f, 0.16f);

    /// <returns>The controller and the button the coins fly from.</returns>
    public static (RewardController Controller, GameObject Button) Build(World world, Transform controllers, GameObject hudCanvas)
    {
        ArgumentNullException.ThrowIfNull(hudCanvas);
        var offer = new GameObject(world, "AdsTimeOffer", hudCanvas.Transform);
        var rt = offer.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = CENTRE;
        rt.SizeDelta = new Vector2(RING_SIZE, RING_SIZE + 80f);
        // In landscape in the left column, under the stats button.
        ShapePlacement.On(offer, ColumnSide.Left, new Vector2(0f, 1f), new Vector2(RING_SIZE * 0.5f, -ScreenLayout.LANDSCAPE_OFFER_TOP - (RING_SIZE + 80f) * 0.5f))
            .During(0f, 0.3f);

        var track = Centered(world, "RingTrack", offer, new Vector2(0f, 40f), new Vector2(RING_SIZE, RING_SIZE)).AddComponent<Image>();
        track.Sprite = RING_SPRITE;
        track.Color = RING_TRACK;
        track.RaycastTarget = false;
        var ring = Centered(world, "Ring", offer, new Vector2(0f, 40f), new Vector2(RING_SIZE, RING_SIZE)).AddComponent<Image>();
        ring.Sprite = RING_SPRITE;
        ring.Color = RING_COLOR;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.RaycastTarget = false;

        var button = ActionPill(world, "Watch", offer, new Vector2(0f, 40f), new Vector2(BUTTON_SIZE, BUTTON_SIZE), TERTIARY, RewardController.ACTION_COLLECT);
        var icon = Centered(world, "VideoIcon", button, new Vector2(0f, PILL_EDGE * 0.5f), new Vector2(80f, 80f)).AddComponent<Image>();
        icon.Sprite = "icon_video";
        icon.RaycastTarget = false;

        CoinPicture.Build(world, "CoinIcon", offer, new Vector2(-34f, -78f), 44f);
        var reward = Label(world, "Reward", offer, new Vector2(30f, -78f), new Vector2(80f, 60f), TYPE_BODY, TEXT_GOLD, "0");
        reward.Alignment = TextAnchor.MiddleLeft;
        reward.GameObject.AddComponent<ZMeshTextValue>().nameText = RewardController.REWARD_TEXT_NAME;

        var controller = world.Scene.Provide(new GameObject(world, "RewardController", controllers).AddComponent<RewardController>());
        world.Scene.Provide<ITimedOffer>(controller);
        controller.adsTimeMainObj = offer;
        controller.rewardAdsTime = REWARD_COINS;
        controller.timerImage = ring;
        offer.SetActive(false);
        return (controller, button);
    }
}
