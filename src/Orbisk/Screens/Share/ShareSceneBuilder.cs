using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Hud;
using Orbisk.Services.StandIns;
using Orbisk.Toolkit.Helpers;
using static Orbisk.Authoring.UiBuild;

namespace Orbisk.Screens.Share;

/// <summary>
/// The screenshot share, as authored scene data: the picture is the board with a boast caption; the lose panel
/// (with the share button itself), the HUD and the advert banner stay out of it. The caption stands where the
/// top bar was in the portrait layout, over the well's roof, and in the left column in the landscape one; the
/// picture is the board's column, or in landscape the caption's column and the well.
/// </summary>
public static class ShareSceneBuilder
{
    public const string CAPTION_NAME = "ShareCaption";

    /// <summary>The caption in the portrait layout: in the top bar's place, above the well's roof.</summary>
    public static readonly Vector2 CAPTION_SIZE = new(1000f, 260f);

    /// <summary>The caption in the landscape layout's left column.</summary>
    public static readonly Vector2 LANDSCAPE_CAPTION_SIZE = new(ScreenShape.COLUMN_WIDTH, 600f);

    /// <summary>What the picture leaves out besides the banner: the lose panel, and the HUD around the board.</summary>
    private static readonly string[] HIDDEN = ["LosePanel", "BottomBar", "UpPanel", "StatsButton", "AdsTimeOffer"];

    public static ZSaveOrShareMedia Build(World world, GameObject canvas)
    {
        var share = world.Scene.Provide(new GameObject(world, "ZSaveOrShareMedia", canvas.Transform).AddComponent<ZSaveOrShareMedia>());
        world.Scene.Provide<IShareSheet>(share);
        share.canvasRect = canvas.GetComponent<RectTransform>();
        // The board's own area; placed for the window's layout as the picture is taken.
        share.rect = Centered(world, "ShareRegion", canvas, Vector2.Zero, GameCanvas.SIZE)
            .GetComponent<RectTransform>();

        foreach (string name in HIDDEN)
        {
            if (FindIn(world, name) is { } part)
                share.hideCanvasGroupList.Add(part.GetComponent<CanvasGroup>() ?? part.AddComponent<CanvasGroup>());
        }
        // The desktop's advert banner draws on the stand-ins' overlay, which outlives the scene.
        var overlay = ServiceOverlay.Root(world);
        share.hideCanvasGroupList.Add(overlay.GetComponent<CanvasGroup>() ?? overlay.AddComponent<CanvasGroup>());

        var caption = Centered(world, CAPTION_NAME, canvas, Vector2.Zero, CAPTION_SIZE);
        var rect = caption.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -ScreenLayout.SAFE_MARGIN);
        ShapePlacement.On(caption, ColumnSide.Left, new Vector2(0.5f, 1f), Vector2.Zero, LANDSCAPE_CAPTION_SIZE);
        var group = caption.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        var back = caption.AddComponent<Image>();
        back.Color = new Color(0f, 0f, 0f, 0.45f);
        back.CornerRadius = 60f;
        back.RaycastTarget = false;
        // The boast over the score it is about.
        var text = Tr("BEAT MY RECORD!", "ПОБЕЙ МОЙ РЕКОРД!").ApplyTo(Part(world, caption, "Text", 0.42f, 1f).AddComponent<Text>());
        FitLabel(text, TYPE_TITLE, TEXT_GOLD);
        text.Outline = true;
        share.captionScore = FitLabel(Part(world, caption, "Score", 0f, 0.42f).AddComponent<Text>(), TYPE_TITLE, Color.White);
        share.captionScore.Value = "0";
        share.showCanvasGroupList.Add(group);
        return share;
    }

    /// <summary>A band of the caption across its width, from <paramref name="bottom"/> to <paramref name="top"/> of its height.</summary>
    private static GameObject Part(World world, GameObject caption, string name, float bottom, float top)
    {
        var go = new GameObject(world, name, caption.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0f, bottom);
        rt.AnchorMax = new Vector2(1f, top);
        rt.OffsetMin = new Vector2(40f, 16f);
        rt.OffsetMax = new Vector2(-40f, -16f);
        return go;
    }

    private static Text FitLabel(Text text, float size, Color color)
    {
        text.FontSize = size;
        text.BestFit = true;
        text.MinSize = (int)TYPE_SMALL;
        text.MaxSize = (int)size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Shadow = true;
        text.RaycastTarget = false;
        return text;
    }

    private static GameObject? FindIn(World world, string name)
    {
        foreach (var root in world.Roots)
        {
            if (ZLab.FindChildObj(root.Transform, name) is { } found)
                return found;
        }
        return null;
    }
}
