using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Hud;
using Orbisk.Toolkit.Animation;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Layout;
using Orbisk.Toolkit.Pads;
using static Orbisk.Authoring.UiBuild;

namespace Orbisk.Screens.Stats;

/// <summary>
/// The side pads and their controller: a round stats button left of the well opens the stats pad, which
/// slides in from the left edge; the button, the pad's close button and the back key close it again.
/// Built before the screens, so the pads see the back key before the screens do.
/// </summary>
public static class PadSceneBuilder
{
    public const string STATS_PAD_NAME = "stats_pad";
    public const string ROUND_BUTTON_SPRITE = "round_button";

    public const float PANEL_WIDTH = 760f;
    public const float PANEL_HEIGHT = 1120f;

    private static readonly Color BUTTON_COLOR = new(1f, 1f, 1f, 0.16f);
    private static readonly Color DIM_COLOR = new(0f, 0f, 0f, 0.5f);

    /// <param name="upPanel">The HUD's top panel: the stats button leaves and comes back with it during a level change.</param>
    /// <param name="travel">The panel's track, which takes the stats button past the window's edge with the panel.</param>
    public static ZPadController Build(World world, Transform controllers, GameObject? upPanel = null, UpPanelTravel? travel = null)
    {
        var controller = world.Scene.Provide(new GameObject(world, "ZPadController", controllers).AddComponent<ZPadController>());
        var canvas = Canvas(world, "PadsCanvas", HudSceneBuilder.SORTING_ORDER);
        var button = BuildStatsButton(world, canvas);
        if (upPanel?.GetComponent<RectTransform>() is { } leader)
            button.AddComponent<SlidesWith>().leader = leader;
        if (button.GetComponent<RectTransform>() is { } buttonRect)
            travel?.followers.Add(buttonRect);
        controller.pads.Add(BuildStatsPad(world, canvas));
        return controller;
    }

    private static GameObject BuildStatsButton(World world, GameObject canvas)
    {
        var button = new GameObject(world, "StatsButton", canvas.Transform);
        var rt = button.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 1f);
        rt.AnchoredPosition = new Vector2(HudSceneBuilder.MARGIN, -250f);
        rt.SizeDelta = new Vector2(120f, 120f);
        // In landscape under the score; it moves down out of the score's way first.
        ShapePlacement.On(button, ColumnSide.Left, new Vector2(0f, 1f), new Vector2(0f, -ScreenLayout.LANDSCAPE_STATS_TOP)).During(0f, 0.3f);
        var image = button.AddComponent<Image>();
        image.Sprite = ROUND_BUTTON_SPRITE;
        image.Color = BUTTON_COLOR;
        // Round: a press on a corner of the square misses it.
        button.AddComponent<CustomShapeButton>();
        button.AddComponent<Button>();
        button.AddComponent<ZButton>().actionName = STATS_PAD_NAME;

        // A small bar chart.
        float[] heights = [26f, 46f, 36f];
        for (int i = 0; i < heights.Length; i++)
        {
            var bar = Centered(world, "Bar" + i, button, new Vector2(-22f + i * 22f, -20f + heights[i] / 2f), new Vector2(14f, heights[i]));
            var barImage = bar.AddComponent<Image>();
            barImage.Color = new Color(1f, 1f, 1f, 0.85f);
            barImage.CornerRadius = 4f;
            barImage.RaycastTarget = false;
        }
        return button;
    }

    private static ZPad BuildStatsPad(World world, GameObject canvas)
    {
        var root = Stretched(world, "StatsPad", canvas);
        // Out of sight when closed, beside the board too.
        root.AddComponent<PadBeyondWindowEdge>().closedX = -(PANEL_WIDTH + 60f);
        var pad = root.AddComponent<ZPad>();
        pad.namePad = STATS_PAD_NAME;
        pad.deltaMoveX = -(PANEL_WIDTH + 60f);

        var main = Stretched(world, "Main", root);
        pad.mainObj = main;
        // The pad is an overlay: what it slides over dims, and a tap there closes it as its button does.
        var dim = Stretched(world, "Dim", main);
        var dimImage = dim.AddComponent<Image>();
        dimImage.Color = DIM_COLOR;
        dim.AddComponent<FadeInOnEnable>();
        // A backdrop, not a control: it neither lifts, nor shrinks, nor glows under the pointer.
        var catcher = dim.AddComponent<Button>();
        catcher.TakesFocus = false;
        catcher.PressedScale = 1f;
        catcher.HoverScale = 1f;
        catcher.GlowsOnHover = false;
        dim.AddComponent<ZButton>().actionName = STATS_PAD_NAME;
        var panel = new GameObject(world, "Panel", main.Transform);
        var rt = panel.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 0.5f);
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = new Vector2(PANEL_WIDTH, PANEL_HEIGHT);
        panel.AddComponent<FitToCanvas>();
        pad.panelRect = rt;

        // The face reaches past the left edge, so the slide's overshoot never shows a gap there.
        var rim = new GameObject(world, "Rim", panel.Transform);
        var rimRect = rim.AddComponent<RectTransform>();
        rimRect.Stretch(-120f, 0f, 0f, 0f);
        var rimImage = rim.AddComponent<Image>();
        rimImage.Color = CARD_RIM;
        rimImage.CornerRadius = CARD_RADIUS;
        var face = new GameObject(world, "Face", panel.Transform);
        face.AddComponent<RectTransform>().Stretch(-120f, 4f, 4f, 4f);
        var faceImage = face.AddComponent<Image>();
        faceImage.Color = CARD_FACE;
        faceImage.CornerRadius = CARD_RADIUS - 4f;
        faceImage.RaycastTarget = false;

        Label(world, "Title", panel, new Vector2(0f, 440f), new Vector2(640f, 120f), TYPE_TITLE, Color.White, Tr("STATS", "СТАТИСТИКА"));
        var stats = main.AddComponent<StatsPad>();
        stats.playTimer = ToolkitSceneBuilder.PLAY_TIME_TIMER;
        stats.totalTimer = ToolkitSceneBuilder.TOTAL_TIME_TIMER;
        stats.bestText = Row(world, panel, "Best", 250f, Tr("BEST SCORE", "РЕКОРД"));
        stats.playText = Row(world, panel, "Played", 90f, Tr("TIME PLAYED", "ВРЕМЯ В ИГРЕ"));
        stats.totalText = Row(world, panel, "Since", -70f, Tr("SINCE FIRST LAUNCH", "С ПЕРВОГО ЗАПУСКА"));
        stats.launchText = Row(world, panel, "Launches", -230f, Tr("LAUNCHES", "ЗАПУСКИ"));

        var close = ActionPill(world, "Close", panel, new Vector2(0f, -430f), new Vector2(460f, 140f), SECONDARY, STATS_PAD_NAME);
        PillLabel(world, close, Tr("CLOSE", "ЗАКРЫТЬ"), TYPE_LABEL);
        return pad;
    }

    /// <summary>A caption over its value; the value's text is returned.</summary>
    private static Text Row(World world, GameObject panel, string name, float y, LabelText caption)
    {
        Label(world, name + "Caption", panel, new Vector2(0f, y + 40f), new Vector2(640f, 56f), TYPE_BODY, TEXT_DIM, caption);
        return Label(world, name + "Value", panel, new Vector2(0f, y - 30f), new Vector2(640f, 80f), TYPE_LABEL, Color.White, "0");
    }
}
