using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Hud;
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
    public static readonly Vector2 Centre = new(112f, 1000f);

    public const int RewardCoins = 30;

    private const float ButtonSize = 124f;
    private const float RingSize = 164f;
    private const string RingSprite = "ring";

    public static readonly Color RingColor = Color.FromHex("#FFD166");
    private static readonly Color RingTrack = new(1f, 1f, 1f, 0.16f);

    /// <returns>The controller and the button the coins fly from.</returns>
    public static (RewardController Controller, GameObject Button) Build(World world, Transform controllers, HudTopBar hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var offer = new GameObject(world, "AdsTimeOffer", hud.Canvas.Transform);
        var rt = offer.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Centre;
        rt.SizeDelta = new Vector2(RingSize, RingSize + 80f);

        var track = Centered(world, "RingTrack", offer, new Vector2(0f, 40f), new Vector2(RingSize, RingSize)).AddComponent<Image>();
        track.Sprite = RingSprite;
        track.Color = RingTrack;
        track.RaycastTarget = false;
        var ring = Centered(world, "Ring", offer, new Vector2(0f, 40f), new Vector2(RingSize, RingSize)).AddComponent<Image>();
        ring.Sprite = RingSprite;
        ring.Color = RingColor;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.RaycastTarget = false;

        var button = ActionPill(world, "Watch", offer, new Vector2(0f, 40f), new Vector2(ButtonSize, ButtonSize), Tertiary, RewardController.ActionCollect);
        var icon = Centered(world, "VideoIcon", button, new Vector2(0f, PillEdge * 0.5f), new Vector2(80f, 80f)).AddComponent<Image>();
        icon.Sprite = "icon_video";
        icon.RaycastTarget = false;

        CoinPicture.Build(world, "CoinIcon", offer, new Vector2(-34f, -78f), 44f);
        var reward = Label(world, "Reward", offer, new Vector2(30f, -78f), new Vector2(80f, 60f), TypeBody, TextGold, "0");
        reward.Alignment = TextAnchor.MiddleLeft;
        reward.GameObject.AddComponent<ZMeshTextValue>().nameText = RewardController.RewardTextName;

        var controller = new GameObject(world, "RewardController", controllers).AddComponent<RewardController>();
        controller.adsTimeMainObj = offer;
        controller.rewardAdsTime = RewardCoins;
        controller.timerImage = ring;
        offer.SetActive(false);
        return (controller, button);
    }
}
