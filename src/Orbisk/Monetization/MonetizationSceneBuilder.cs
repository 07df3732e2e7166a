using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Monetization.Ads;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Purchases;
using Orbisk.Monetization.Shop;
using Orbisk.Services.Advertising;
using static Orbisk.Authoring.UiBuild;

namespace Orbisk.Monetization;

/// <summary>
/// The monetization objects of the game scene, as authored scene data: the advertising controller and the
/// purchase controller on root objects of their own (they survive scene loads; the copies a reloaded scene
/// brings remove themselves), the rewarded-video entry point among the scene's controllers, the shop's
/// button on the HUD, and on a canvas of their own at the screens' level (toasts still show over them) the
/// shop window and the ad offer popup.
/// </summary>
public static class MonetizationSceneBuilder
{
    public const string CANVAS_NAME = "MonetizationCanvas";

    public static void Build(World world, Transform controllers, GameObject hudCanvas)
    {
        ArgumentNullException.ThrowIfNull(hudCanvas);
        // Claimed as they are placed, so this scene's parts find the ones kept for the run.
        new GameObject(world, "AdsController").AddComponent<AdsController>().Claim();
        new GameObject(world, "InAppController").AddComponent<InAppController>().Claim();

        var reward = world.Scene.Provide(new GameObject(world, "AdsReward", controllers).AddComponent<AdsReward>());
        world.Scene.Provide<IRewardedVideos>(reward);
        reward.isTestMode = AdNetwork.Settings.RewardTestMode;

        var canvas = Canvas(world, CANVAS_NAME, ScreenLayout.SCREENS_SORTING_ORDER);
        ShopSceneBuilder.Build(world, canvas, hudCanvas);
        BuildAdsPopup(world, canvas);
    }

    private static void BuildAdsPopup(World world, GameObject canvas)
    {
        var root = Stretched(world, "ZAdsPopup", canvas);
        var popup = world.Scene.Provide(root.AddComponent<ZAdsPopup>());
        DimBackdrop(world, root);
        var card = Card(world, root, new Vector2(0f, 40f), new Vector2(860f, 700f));
        Label(world, "Title", card, new Vector2(0f, 230f), new Vector2(760f, 110f), TYPE_TITLE, Color.White, Tr("OFFER", "ПРЕДЛОЖЕНИЕ"));
        var message = Label(world, "Message", card, new Vector2(0f, 40f), new Vector2(760f, 220f), TYPE_BODY, Color.White, "");
        message.LineSpacing = 1.2f;
        popup.messageText = message;

        var yes = Pill(world, "Yes", card, new Vector2(-180f, -220f), new Vector2(340f, 150f), PRIMARY);
        PillLabel(world, yes, Tr("YES", "ДА"), TYPE_LABEL);
        yes.GetComponent<Button>()!.Clicked += popup.BtnYes;
        var no = Pill(world, "No", card, new Vector2(180f, -220f), new Vector2(340f, 150f), QUIET);
        PillLabel(world, no, Tr("NO", "НЕТ"), TYPE_LABEL);
        no.GetComponent<Button>()!.Clicked += popup.BtnNo;
        root.SetActive(false);
    }
}
