using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Hud;

namespace Orbisk.Board;

/// <summary>
/// The combo banner's canvas: over the board and the HUD, under the windows, and never in the way of the
/// finger. The banner holds the text between its two lines.
/// </summary>
public static class ComboSceneBuilder
{
    public const string CanvasName = "ComboCanvas";
    /// <summary>
    /// The HUD's order, built after it: over the HUD, under every window (a window that stops the game
    /// freezes the banner, which must not hang across its buttons) and under the fade cover.
    /// </summary>
    public const int CanvasSortingOrder = HudSceneBuilder.SortingOrder;

    /// <summary>Small enough that the text, grown to 1.5 on its way out, still fits the board's width.</summary>
    public const float TextSize = 110f;
    public const float TextWidth = 720f;
    public const float LineWidth = 760f;
    public const float LineHeight = 14f;

    /// <summary>Distance of each line from the text's centre.</summary>
    public const float LineOffset = 105f;

    public static ComboViewer Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvasObj = new GameObject(world, CanvasName, null);
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>().SortingOrder = CanvasSortingOrder;

        var viewerObj = new GameObject(world, "ComboViewer", canvasObj.Transform);
        viewerObj.AddComponent<RectTransform>().Stretch();
        var viewer = viewerObj.AddComponent<ComboViewer>();
        viewer.nameWindow = "combo";

        var content = new GameObject(world, "Content", viewerObj.Transform);
        content.AddComponent<RectTransform>().Stretch();
        // Closed until the first combo.
        content.SetActive(false);
        viewer.mainObj = content;

        var banner = new GameObject(world, "Banner", content.Transform);
        var bannerRect = banner.AddComponent<RectTransform>();
        bannerRect.SizeDelta = new Vector2(1080f, 2f * LineOffset + 80f);
        viewer.trans = bannerRect;

        viewer.lineImage1 = Line(world, banner, "Line1", LineOffset);
        viewer.lineImage2 = Line(world, banner, "Line2", -LineOffset);

        var textObj = new GameObject(world, "Text", banner.Transform);
        textObj.AddComponent<RectTransform>().SizeDelta = new Vector2(TextWidth, TextSize * 1.4f);
        var text = textObj.AddComponent<Text>();
        text.FontSize = TextSize;
        text.BestFit = true;
        text.MinSize = 44;
        text.MaxSize = (int)TextSize;
        text.WordWrap = false;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.Outline = true;
        text.OutlineWidth = 4f;
        text.RaycastTarget = false;
        text.Value = "";
        viewer.text = text;
        return viewer;
    }

    private static Image Line(World world, GameObject banner, string name, float y)
    {
        var go = new GameObject(world, name, banner.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(0f, y);
        rect.SizeDelta = new Vector2(LineWidth, LineHeight);
        var image = go.AddComponent<Image>();
        image.CornerRadius = LineHeight * 0.5f;
        image.RaycastTarget = false;
        return image;
    }
}
