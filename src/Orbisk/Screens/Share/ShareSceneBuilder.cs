using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Hud;
using Orbisk.Toolkit.Helpers;
using static Orbisk.Authoring.UiBuild;

namespace Orbisk.Screens.Share;

/// <summary>
/// The screenshot share, as authored scene data: the picture is the board; the lose panel (with the share
/// button itself) and the HUD's bottom bar stay out of it, and a boast caption is in it only.
/// </summary>
public static class ShareSceneBuilder
{
    public const string CAPTION_NAME = "ShareCaption";

    public static ZSaveOrShareMedia Build(World world, GameObject canvas)
    {
        var share = world.Scene.Provide(new GameObject(world, "ZSaveOrShareMedia", canvas.Transform).AddComponent<ZSaveOrShareMedia>());
        world.Scene.Provide<IShareSheet>(share);
        share.canvasRect = canvas.GetComponent<RectTransform>();
        // The board's own area: a wider or taller window gives the same picture.
        share.rect = Centered(world, "ShareRegion", canvas, Vector2.Zero, GameCanvas.SIZE)
            .GetComponent<RectTransform>();

        foreach (string name in (string[])["LosePanel", "BottomBar"])
        {
            if (FindIn(world, name) is { } part)
                share.hideCanvasGroupList.Add(part.GetComponent<CanvasGroup>() ?? part.AddComponent<CanvasGroup>());
        }

        var caption = Centered(world, CAPTION_NAME, canvas, new Vector2(0f, 560f), new Vector2(960f, 200f));
        var group = caption.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        var back = caption.AddComponent<Image>();
        back.Color = new Color(0f, 0f, 0f, 0.45f);
        back.CornerRadius = 60f;
        back.RaycastTarget = false;
        Label(world, "Text", caption, Vector2.Zero, new Vector2(900f, 160f), TYPE_TITLE, TEXT_GOLD, Tr("BEAT MY RECORD!", "ПОБЕЙ МОЙ РЕКОРД!"))
            .Outline = true;
        share.showCanvasGroupList.Add(group);
        return share;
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
