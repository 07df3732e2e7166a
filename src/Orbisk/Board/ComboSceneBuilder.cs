using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Board;

/// <summary>
/// The combo banner's canvas: over the board and the HUD, under the windows, and never in the way of the
/// finger. The banner is a framed band in the game's card colours: the text on it, its two lines along its top
/// and bottom edges, so it reads over a busy board.
/// </summary>
public static class ComboSceneBuilder
{
    public const string CANVAS_NAME = "ComboCanvas";
    /// <summary>
    /// The HUD's order, built after it: over the HUD, under every window (a window that stops the game
    /// freezes the banner, which must not hang across its buttons) and under the fade cover.
    /// </summary>
    public const int CANVAS_SORTING_ORDER = ScreenLayout.HUD_SORTING_ORDER;

    /// <summary>Large, and small enough that the text, grown to 1.5 on its way out, still about fits the board's width.</summary>
    public const float TEXT_SIZE = 130f;
    public const float TEXT_WIDTH = 760f;

    /// <summary>The band the text sits on.</summary>
    public static readonly Vector2 BAND_SIZE = new(860f, 230f);

    public const float LINE_WIDTH = 860f;
    public const float LINE_HEIGHT = 16f;

    /// <summary>Distance of each line from the text's centre: on the band's top and bottom edges.</summary>
    public const float LINE_OFFSET = 115f;

    private static readonly Color BAND_COLOR = Authoring.UiBuild.CARD_FACE with { A = 0.94f };
    private static readonly Color BAND_RIM = Authoring.UiBuild.CARD_RIM;

    public static ComboViewer Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvasObj = new GameObject(world, CANVAS_NAME, null);
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>().SortingOrder = CANVAS_SORTING_ORDER;

        var viewerObj = new GameObject(world, "ComboViewer", canvasObj.Transform);
        viewerObj.AddComponent<RectTransform>().Stretch();
        var viewer = world.Scene.Provide(viewerObj.AddComponent<ComboViewer>());
        world.Scene.Provide<IComboDisplay>(viewer);
        viewer.nameWindow = "combo";

        var content = new GameObject(world, "Content", viewerObj.Transform);
        content.AddComponent<RectTransform>().Stretch();
        // Closed until the first combo.
        content.SetActive(false);
        viewer.mainObj = content;

        var banner = new GameObject(world, "Banner", content.Transform);
        var bannerRect = banner.AddComponent<RectTransform>();
        bannerRect.SizeDelta = new Vector2(1080f, 2f * LINE_OFFSET + 80f);
        viewer.trans = bannerRect;

        Band(world, banner, BAND_SIZE);

        viewer.lineImage1 = Line(world, banner, "Line1", LINE_OFFSET);
        viewer.lineImage2 = Line(world, banner, "Line2", -LINE_OFFSET);

        var textObj = new GameObject(world, "Text", banner.Transform);
        textObj.AddComponent<RectTransform>().SizeDelta = new Vector2(TEXT_WIDTH, TEXT_SIZE * 1.4f);
        var text = textObj.AddComponent<Text>();
        text.FontSize = TEXT_SIZE;
        text.BestFit = true;
        text.MinSize = 44;
        text.MaxSize = (int)TEXT_SIZE;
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

    /// <summary>The framed band a banner over the board stands on: the card's face and rim, nearly opaque.</summary>
    public static GameObject Band(World world, GameObject parent, Vector2 size)
    {
        var band = Authoring.UiBuild.Centered(world, "Band", parent, Vector2.Zero, size);
        var rim = band.AddComponent<Image>();
        rim.Color = BAND_RIM;
        rim.CornerRadius = 40f;
        rim.RaycastTarget = false;
        var face = Authoring.UiBuild.Stretched(world, "Face", band);
        face.GetComponent<RectTransform>()!.Stretch(5f, 5f, 5f, 5f);
        var faceImage = face.AddComponent<Image>();
        faceImage.Color = BAND_COLOR;
        faceImage.CornerRadius = 35f;
        faceImage.RaycastTarget = false;
        return band;
    }

    private static Image Line(World world, GameObject banner, string name, float y)
    {
        var go = new GameObject(world, name, banner.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(0f, y);
        rect.SizeDelta = new Vector2(LINE_WIDTH, LINE_HEIGHT);
        var image = go.AddComponent<Image>();
        image.CornerRadius = LINE_HEIGHT * 0.5f;
        image.RaycastTarget = false;
        return image;
    }
}
