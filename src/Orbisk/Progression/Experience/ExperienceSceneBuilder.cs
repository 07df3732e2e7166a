using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Services.Analytics;

namespace Orbisk.Progression.Experience;

/// <summary>
/// The experience bar and level number, as authored scene data: a slim bar under the top bar's target
/// circle with the level in a round badge at its left end. They hang from the top panel, so they leave and
/// come back with it during a level change.
/// </summary>
public static class ExperienceSceneBuilder
{
    /// <summary>From the top edge of the canvas to the bar's middle; the well's roof starts about 326 down.</summary>
    public const float BAR_CENTRE_FROM_TOP = 278f;

    public static readonly Vector2 BAR_SIZE = new(480f, 30f);
    /// <summary>Across the level's badge: it clears the target circle above it as the bar moves aside under it.</summary>
    public const float BADGE_SIZE = 76f;

    /// <summary>The bar in the landscape layout's right column: shorter, so the badge at its left end stays inside the column.</summary>
    public static readonly Vector2 LANDSCAPE_BAR_SIZE = new(SHAPE_COLUMN_WIDTH - BADGE_SIZE * 0.5f, 30f);

    private const float SHAPE_COLUMN_WIDTH = ScreenShape.COLUMN_WIDTH;

    private static readonly Color TRACK_COLOR = new(1f, 1f, 1f, 0.14f);
    private static readonly Color FILL_COLOR = Color.FromHex("#6FD3FF");
    private static readonly Color BADGE_RIM = Color.FromHex("#6FD3FF");
    private static readonly Color BADGE_FACE = Color.FromHex("#2A1D55");

    /// <param name="upPanel">The HUD's top panel the bar hangs from.</param>
    public static LevelExp Build(World world, Transform controllers, GameObject upPanel)
    {
        ArgumentNullException.ThrowIfNull(upPanel);
        var levelExp = world.Scene.Provide(new GameObject(world, "LevelExp", controllers).AddComponent<LevelExp>());
        world.Scene.Provide<IBoardExperience>(levelExp);
        world.Scene.Provide<IAnalyticsExperience>(levelExp);

        var bar = new GameObject(world, "ExpBar", upPanel.Transform);
        var rt = bar.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        // A little right of centre, so the badge at its left end stays clear of the target circle.
        rt.AnchoredPosition = new Vector2(BADGE_SIZE * 0.25f, -BAR_CENTRE_FROM_TOP);
        rt.SizeDelta = BAR_SIZE;
        // In landscape under the coins, its right end on the column's edge; it moves aside before the target circle.
        ShapePlacement.On(bar, ColumnSide.Right, new Vector2(1f, 1f), new Vector2(-LANDSCAPE_BAR_SIZE.X * 0.5f, ScreenLayout.SAFE_MARGIN - BAR_CENTRE_FROM_TOP), LANDSCAPE_BAR_SIZE)
            .During(0f, 0.5f);
        var track = bar.AddComponent<Image>();
        track.Color = TRACK_COLOR;
        track.CornerRadius = BAR_SIZE.Y * 0.5f;
        track.RaycastTarget = false;

        var fillObj = UiBuild.Stretched(world, "Fill", bar);
        fillObj.GetComponent<RectTransform>()!.Stretch(4f, 4f, 4f, 4f);
        var fill = fillObj.AddComponent<Image>();
        fill.Color = FILL_COLOR;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.CornerRadius = (BAR_SIZE.Y - 8f) * 0.5f;
        fill.RaycastTarget = false;

        var badge = UiBuild.Centered(world, "LevelBadge", bar, Vector2.Zero, new Vector2(BADGE_SIZE, BADGE_SIZE));
        // On the bar's left end, however long the bar is.
        badge.GetComponent<RectTransform>()!.AnchorMin = badge.GetComponent<RectTransform>()!.AnchorMax = new Vector2(0f, 0.5f);
        var rim = badge.AddComponent<Image>();
        rim.Color = BADGE_RIM;
        rim.CornerRadius = BADGE_SIZE * 0.5f;
        rim.RaycastTarget = false;
        var face = UiBuild.Stretched(world, "Face", badge);
        face.GetComponent<RectTransform>()!.Stretch(6f, 6f, 6f, 6f);
        var faceImage = face.AddComponent<Image>();
        faceImage.Color = BADGE_FACE;
        faceImage.CornerRadius = BADGE_SIZE * 0.5f - 6f;
        faceImage.RaycastTarget = false;
        var level = UiBuild.Label(world, "LevelText", badge, Vector2.Zero, new Vector2(BADGE_SIZE - 16f, BADGE_SIZE - 24f), UiBuild.TYPE_BODY, Color.White, "1");

        levelExp.fillImage = fill;
        levelExp.levelText = level;
        return levelExp;
    }
}
