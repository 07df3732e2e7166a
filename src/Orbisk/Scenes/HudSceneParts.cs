using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Toolkit;

namespace Orbisk.Scenes;

/// <summary>
/// The HUD's top bar, as authored scene data: score with the best score under it on the left, the level
/// target circle in the centre, coins with their icon on the right. Everything hangs from the top edge
/// of the 1080×1920 canvas with a 40-unit safe margin, so the bar keeps its place at any window size.
/// </summary>
public static class HudSceneParts
{
    public const float Margin = 40f;
    public const float BarHeight = 300f;

    /// <summary>The HUD's canvases (the bars, the side pads' buttons, the cheat pill); the screens sort above them.</summary>
    public const int SortingOrder = 0;

    /// <summary>Score and coins count to each new value over this long.</summary>
    public const float CountSeconds = 0.5f;

    private const float BestCaptionWidth = 150f;

    private static readonly Color ScoreColor = Color.White;
    private static readonly Color BestColor = new(1f, 1f, 1f, 0.6f);
    private static readonly Color CoinColor = Color.FromHex("#FFC83D");
    private static readonly Color CoinRimColor = Color.FromHex("#C98A12");

    public static HudTopBar Build(World world)
    {
        var canvasObj = new GameObject(world, "HudCanvas");
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>().SortingOrder = SortingOrder;
        canvasObj.AddComponent<GraphicRaycaster>();

        // Pushed up out of view and slid back in by the level change.
        var upPanel = Rect(world, "UpPanel", canvasObj, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f),
            Vector2.Zero, new Vector2(0f, BarHeight));

        // Left: the score, the best score smaller below it.
        var score = Label(world, "Score", upPanel, new Vector2(0f, 1f), new Vector2(Margin, -Margin), new Vector2(380f, 110f),
            96f, TextAnchor.MiddleLeft, ScoreColor);
        var scoreValue = score.GameObject.AddComponent<ZMeshTextValue>();
        scoreValue.nameText = "score";
        scoreValue.timeChange = CountSeconds;
        // A caption, so the smaller number reads as the record rather than a second score.
        var bestCaption = Label(world, "BestCaption", upPanel, new Vector2(0f, 1f), new Vector2(Margin + 4f, -Margin - 112f), new Vector2(BestCaptionWidth, 60f),
            32f, TextAnchor.MiddleLeft, BestColor);
        new LabelText("BEST", "РЕКОРД").ApplyTo(bestCaption);
        var best = Label(world, "BestScore", upPanel, new Vector2(0f, 1f), new Vector2(Margin + 4f + BestCaptionWidth, -Margin - 112f),
            new Vector2(380f - BestCaptionWidth, 60f), 44f, TextAnchor.MiddleLeft, BestColor);
        best.GameObject.AddComponent<ZMeshTextValue>().nameText = "best_score";

        // Centre: the target circle, coloured like a ball of the target number.
        var circleObj = Rect(world, "TargetCircle", upPanel, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, -Margin), new Vector2(200f, 200f));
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
        target.Outline = true;
        target.Value = "";

        // Right: the coin balance with its icon at the edge.
        var coinIcon = Rect(world, "CoinIcon", upPanel, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0.5f),
            new Vector2(-Margin, -Margin - 55f), new Vector2(80f, 80f));
        var rim = coinIcon.AddComponent<Image>();
        rim.Color = CoinRimColor;
        rim.CornerRadius = 40f;
        rim.RaycastTarget = false;
        var face = Rect(world, "CoinFace", coinIcon, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-16f, -16f));
        var faceImage = face.AddComponent<Image>();
        faceImage.Color = CoinColor;
        faceImage.CornerRadius = 32f;
        faceImage.RaycastTarget = false;
        var coin = Label(world, "Coin", upPanel, new Vector2(1f, 1f), new Vector2(-Margin - 100f, -Margin), new Vector2(280f, 110f),
            64f, TextAnchor.MiddleRight, ScoreColor, pivot: new Vector2(1f, 1f));
        var coinValue = coin.GameObject.AddComponent<ZMeshTextValue>();
        coinValue.nameText = "coin";
        coinValue.timeChange = CountSeconds;

        return new HudTopBar(canvasObj, upPanel, target, circle);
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
