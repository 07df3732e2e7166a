using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.Layout;
using Orbisk.Toolkit.ValueTexts;

namespace Orbisk.Hud;

/// <summary>
/// The HUD's top bar, as authored scene data: score with the best score under it on the left, the level
/// target circle in the centre, coins with their icon on the right. Everything hangs from the top edge
/// of the 1080×1920 canvas with a 40-unit safe margin, so the bar keeps its place at any window size.
/// Each number has the room between its margin and the circle and shrinks to fit it, up to the ten
/// digits of the largest score a game can hold; the best score follows its caption in either language.
/// </summary>
public static class HudSceneBuilder
{
    public const float MARGIN = ScreenLayout.SAFE_MARGIN;
    public const float BAR_HEIGHT = 300f;

    /// <summary>The HUD's canvases (the bars, the side pads' buttons, the cheat pill); the screens sort above them.</summary>
    public const int SORTING_ORDER = ScreenLayout.HUD_SORTING_ORDER;

    /// <summary>Score and coins count to each new value over this long.</summary>
    public const float COUNT_SECONDS = ScreenLayout.COUNT_SECONDS;

    /// <summary>Across the target circle.</summary>
    public const float CIRCLE_SIZE = 200f;

    /// <summary>Between a number and the target circle.</summary>
    public const float CIRCLE_GAP = 24f;

    /// <summary>
    /// The level change sets the bar 800 units left and slides it back. On a track this much longer, those
    /// 800 units take the whole bar past the canvas's left edge, so it slides in whole instead of its coins
    /// popping up where the score belongs.
    /// </summary>
    public const float UP_PANEL_TRAVEL_SCALE = 1.4f;

    /// <summary>Width of the left column (score, best score): from the margin to the circle's gap.</summary>
    private const float LEFT_COLUMN = 540f - CIRCLE_SIZE * 0.5f - CIRCLE_GAP - MARGIN;

    /// <summary>The score over the best score.</summary>
    private const float SCORE_GROUP_HEIGHT = 172f;



    private const float COIN_ICON_SIZE = 80f;
    private const float COIN_ICON_GAP = 20f;

    private static readonly Color SCORE_COLOR = Color.White;
    private static readonly Color BEST_COLOR = new(1f, 1f, 1f, 0.6f);
    private static readonly Color COIN_COLOR = Color.FromHex("#FFC83D");
    private static readonly Color COIN_RIM_COLOR = Color.FromHex("#C98A12");

    public static HudTopBar Build(World world)
    {
        var canvasObj = new GameObject(world, "HudCanvas");
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>().SortingOrder = SORTING_ORDER;
        canvasObj.AddComponent<GraphicRaycaster>();

        // Pushed up out of view and slid back in by the level change, on its longer track.
        var track = Rect(world, "UpPanelTrack", canvasObj, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f),
            Vector2.Zero, new Vector2(0f, BAR_HEIGHT));
        track.Transform.LocalScale = new Vector3(UP_PANEL_TRAVEL_SCALE, 1f, 1f);
        var upPanel = Rect(world, "UpPanel", track, Vector2.Zero, Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        upPanel.Transform.LocalScale = new Vector3(1f / UP_PANEL_TRAVEL_SCALE, 1f, 1f);
        var travel = track.AddComponent<UpPanelTravel>();
        travel.panel = upPanel.Transform;

        // Left: the score, the best score smaller below it.
        var scoreGroup = Rect(world, "ScoreGroup", upPanel, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f),
            new Vector2(MARGIN, -MARGIN), new Vector2(LEFT_COLUMN, SCORE_GROUP_HEIGHT));
        // In landscape the target circle takes the column's top, and the score comes down under it first.
        ShapePlacement.On(scoreGroup, ColumnSide.Left, new Vector2(0f, 1f), new Vector2(0f, -ScreenLayout.LANDSCAPE_SCORE_TOP)).During(0.3f, 0.6f);
        var score = Label(world, "Score", scoreGroup, new Vector2(0f, 1f), Vector2.Zero, new Vector2(LEFT_COLUMN, 110f),
            96f, TextAnchor.MiddleLeft, SCORE_COLOR);
        FitInto(score, 40);
        var scoreValue = score.GameObject.AddComponent<ZMeshTextValue>();
        scoreValue.nameText = "score";
        scoreValue.timeChange = COUNT_SECONDS;
        // A caption, so the smaller number reads as the record rather than a second score.
        var bestCaption = Label(world, "BestCaption", scoreGroup, new Vector2(0f, 1f), new Vector2(4f, -112f), new Vector2(120f, 60f),
            32f, TextAnchor.MiddleLeft, BEST_COLOR);
        new LabelText("BEST", "РЕКОРД").ApplyTo(bestCaption);
        var best = Label(world, "BestScore", scoreGroup, new Vector2(0f, 1f), new Vector2(140f, -112f),
            new Vector2(LEFT_COLUMN - 140f, 60f), 44f, TextAnchor.MiddleLeft, BEST_COLOR);
        FitInto(best, 32);
        best.GameObject.AddComponent<ZMeshTextValue>().nameText = "best_score";
        var bestRow = scoreGroup.AddComponent<CaptionedValue>();
        bestRow.caption = bestCaption;
        bestRow.value = best;
        bestRow.left = 4f;
        bestRow.right = LEFT_COLUMN;
        // Ten digits, the largest score, at the value's smallest size.
        bestRow.valueMinWidth = 200f;

        // Centre: the target circle, coloured like a ball of the target number; in landscape over the score.
        var circleObj = Rect(world, "TargetCircle", upPanel, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, -MARGIN), new Vector2(CIRCLE_SIZE, CIRCLE_SIZE));
        ShapePlacement.On(circleObj, ColumnSide.Left, new Vector2(0f, 1f), new Vector2(CIRCLE_SIZE * 0.5f, 0f)).During(0.6f, 0.9f);
        var circle = circleObj.AddComponent<Image>();
        circle.CornerRadius = 100f;
        circle.RaycastTarget = false;
        var ring = Rect(world, "TargetRing", circleObj, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-24f, -24f));
        var ringImage = ring.AddComponent<Image>();
        ringImage.Color = new Color(1f, 1f, 1f, 0.18f);
        ringImage.CornerRadius = 88f;
        ringImage.RaycastTarget = false;
        var target = Label(world, "TargetText", circleObj, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170f, 120f),
            72f, TextAnchor.MiddleCenter, Color.White);
        target.BestFit = true;
        target.MinSize = 32;
        target.MaxSize = 72;
        // As a ball's number: a dark outline that keeps it readable on the brightest target colours.
        target.Outline = true;
        target.OutlineColor = Ball.NUMBER_OUTLINE;
        target.OutlineWidth = 72f * Ball.NUMBER_OUTLINE_WIDTH;
        target.Value = "";

        // Right: the coin balance with its icon at the edge.
        float coinWidth = 540f - CIRCLE_SIZE * 0.5f - CIRCLE_GAP - MARGIN;
        var coinGroup = Rect(world, "CoinGroup", upPanel, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f),
            new Vector2(-MARGIN, -MARGIN), new Vector2(coinWidth, 110f));
        ShapePlacement.On(coinGroup, ColumnSide.Right, new Vector2(1f, 1f), Vector2.Zero);
        var coinIcon = Rect(world, "CoinIcon", coinGroup, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0.5f),
            new Vector2(0f, -55f), new Vector2(COIN_ICON_SIZE, COIN_ICON_SIZE));
        var rim = coinIcon.AddComponent<Image>();
        rim.Color = COIN_RIM_COLOR;
        rim.CornerRadius = 40f;
        rim.RaycastTarget = false;
        var face = Rect(world, "CoinFace", coinIcon, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-16f, -16f));
        var faceImage = face.AddComponent<Image>();
        faceImage.Color = COIN_COLOR;
        faceImage.CornerRadius = 32f;
        faceImage.RaycastTarget = false;
        // From the icon's gap back to the circle's.
        float coinRight = COIN_ICON_SIZE + COIN_ICON_GAP;
        var coin = Label(world, "Coin", coinGroup, new Vector2(1f, 1f), new Vector2(-coinRight, 0f),
            new Vector2(coinWidth - coinRight, 110f), 64f, TextAnchor.MiddleRight, SCORE_COLOR, pivot: new Vector2(1f, 1f));
        FitInto(coin, 32);
        var coinValue = coin.GameObject.AddComponent<ZMeshTextValue>();
        coinValue.nameText = "coin";
        coinValue.timeChange = COUNT_SECONDS;

        return new HudTopBar(canvasObj, upPanel, target, circle, travel);
    }

    /// <summary>The label keeps its authored size and shrinks, down to <paramref name="minSize"/>, to stay inside its rect.</summary>
    private static void FitInto(Text label, int minSize)
    {
        label.BestFit = true;
        label.MaxSize = (int)label.FontSize;
        label.MinSize = minSize;
        label.WordWrap = false;
    }

    private static GameObject Rect(World world, string name, GameObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size)
    {
        var go = new GameObject(world, name, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go;
    }

    private static Text Label(World world, string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, TextAnchor alignment, Color color, Vector2? pivot = null)
    {
        var go = Rect(world, name, parent, anchor, anchor, pivot ?? new Vector2(anchor.X, anchor.Y), position, size);
        var text = go.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color;
        text.RaycastTarget = false;
        text.Shadow = true;
        text.Value = "0";
        return text;
    }
}
