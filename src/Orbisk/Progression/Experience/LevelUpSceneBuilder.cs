using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.Layout;
using Orbisk.Toolkit.ValueTexts;
using static Orbisk.Authoring.UiBuild;

namespace Orbisk.Progression.Experience;

/// <summary>
/// The level-up window, as authored scene data: a card with the new level in a large badge, the reward with
/// its coin, the ×4 video button in a holder of its own (hidden once the video is watched) and the collect
/// button. Opened by the experience level's level-up event.
/// </summary>
public static class LevelUpSceneBuilder
{
    private const float BADGE_SIZE = 230f;

    private static readonly Color BADGE_RIM = Color.FromHex("#6FD3FF");

    /// <summary>The card's face, as a picture of the open window shows it.</summary>
    public static Color CardColor => CARD_FACE;

    /// <summary>The ×4 video button's face.</summary>
    public static Color VideoPillColor => TERTIARY.Face;

    /// <returns>The window and the coin its reward flies from.</returns>
    public static (LevelUpExpScreen Window, GameObject RewardCoin) Build(World world, LevelExp levelExp)
    {
        ArgumentNullException.ThrowIfNull(levelExp);
        // The windows' layer: toasts made later (the no-video message) still show on top.
        var canvas = Canvas(world, "LevelUpCanvas", ScreenLayout.SCREENS_SORTING_ORDER);
        var windowObj = Stretched(world, "LevelUpExpScreen", canvas);
        var window = world.Scene.Provide(windowObj.AddComponent<LevelUpExpScreen>());
        window.nameWindow = "level_up";
        var main = Stretched(world, "Main", windowObj);
        window.mainObj = main;
        DimBackdrop(world, main);
        var card = Card(world, main, new Vector2(0f, 20f), new Vector2(860f, 1060f));
        window.panelTrans = card.GetComponent<RectTransform>();

        Label(world, "Title", card, new Vector2(0f, 420f), new Vector2(780f, 120f), TYPE_TITLE, Color.White, Tr("LEVEL UP!", "НОВЫЙ УРОВЕНЬ!"));

        var badge = Centered(world, "Badge", card, new Vector2(0f, 210f), new Vector2(BADGE_SIZE, BADGE_SIZE));
        var rim = badge.AddComponent<Image>();
        rim.Color = BADGE_RIM;
        rim.CornerRadius = BADGE_SIZE * 0.5f;
        rim.RaycastTarget = false;
        var face = Stretched(world, "Face", badge);
        face.GetComponent<RectTransform>()!.Stretch(12f, 12f, 12f, 12f);
        var faceImage = face.AddComponent<Image>();
        faceImage.Color = CARD_FACE;
        faceImage.CornerRadius = BADGE_SIZE * 0.5f - 12f;
        faceImage.RaycastTarget = false;
        var level = Label(world, "Level", badge, Vector2.Zero, new Vector2(BADGE_SIZE - 50f, BADGE_SIZE - 70f), TYPE_HERO, Color.White, "2");
        level.GameObject.AddComponent<ZMeshTextValue>().nameText = LevelUpExpScreen.LEVEL_TEXT_NAME;

        Label(world, "RewardCaption", card, new Vector2(0f, 40f), new Vector2(700f, 60f), TYPE_BODY, TEXT_DIM, Tr("REWARD", "НАГРАДА"));
        var coin = CoinPicture.Build(world, "RewardCoin", card, new Vector2(-110f, -60f), 96f);
        var reward = Label(world, "Reward", card, new Vector2(70f, -60f), new Vector2(260f, 120f), TYPE_TITLE, TEXT_GOLD, "0");
        reward.Alignment = TextAnchor.MiddleLeft;
        var rewardValue = reward.GameObject.AddComponent<ZMeshTextValue>();
        rewardValue.nameText = LevelUpExpScreen.COIN_TEXT_NAME;
        rewardValue.timeChange = ScreenLayout.COUNT_SECONDS;

        // The holder is what the window hides: the button itself stays as it was authored.
        var holder = Centered(world, "XHolder", card, new Vector2(0f, -235f), new Vector2(640f, 150f));
        var x = ActionPill(world, "X4", holder, Vector2.Zero, new Vector2(640f, 150f), TERTIARY, LevelUpExpScreen.ACTION_X);
        var video = Centered(world, "VideoIcon", x, new Vector2(-220f, PILL_EDGE * 0.5f), new Vector2(96f, 96f)).AddComponent<Image>();
        video.Sprite = "icon_video";
        video.RaycastTarget = false;
        // The icon and the two lines beside it, in the middle of the button as one group, in either language.
        var group = x.AddComponent<IconTextGroup>();
        group.icon = video.RectTransform;
        foreach (var label in new[]
        {
            PillLabel(world, x, "×4", TYPE_LABEL, y: 20f, height: 76f),
            PillLabel(world, x, Tr("watch a video", "посмотреть видео"), TYPE_SMALL, y: -38f, height: 40f),
        })
        {
            // Beside the icon, not under it.
            label.RectTransform.SizeDelta -= new Vector2(160f, 0f);
            group.lines.Add(label);
        }

        var collect = ActionPill(world, "Collect", card, new Vector2(0f, -420f), new Vector2(640f, 160f), PRIMARY, LevelUpExpScreen.ACTION_COLLECT);
        PillLabel(world, collect, Tr("COLLECT", "ЗАБРАТЬ"), TYPE_LABEL);

        // Once the video is watched the ×4 row goes, and the card closes up over it.
        var layout = card.AddComponent<LevelUpCardLayout>();
        layout.card = card.GetComponent<RectTransform>();
        layout.row = holder;
        // The collect button's top comes up to where the row's top was.
        layout.rowSpan = (-235f + 75f) - (-420f + 80f);

        levelExp.eventLevelUp += window.Show;
        main.SetActive(false);
        return (window, coin);
    }
}
