using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.UI;
using Orbisk.Hud;
using Orbisk.Levels;
using Orbisk.Screens.Start;
using Orbisk.Toolkit.Controls;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>
/// Where things of the game scene land in a window of a given size, measured on the scene itself (built
/// on the headless host), so the tests click and look where the player would, whatever the layout files say.
/// </summary>
internal sealed record GameLayout(
    Vector2 RestartButton,
    Vector2 RestartFaceSample,
    Color RestartFace,
    ScreenRect WellInside,
    ScreenRect LoseLine,
    ScreenRect BannerText,
    Vector2 StatsButton,
    ScreenRect StatsBar,
    Vector2 PlayButton)
{
    public static GameLayout Measure(int width, int height, string language)
    {
        using var host = new HeadlessHost(width: width, height: height);
        host.Shell.SystemLanguage = language;
        GameBootstrap.Register(host.World);
        host.LoadScene(GameBootstrap.FIRST_SCENE);
        host.Step();
        var viewport = GameCanvas.ViewportFor(width, height);
        // The camera's view: the board's own place, which a landscape window grows apart from the canvases'.
        var board = GameCanvas.BoardViewportFor(width, height);

        var panel = HudController.Inst?.resultObj ?? throw new InvalidOperationException("The game scene has no lose panel.");
        var buttons = new List<ZButton>();
        panel.GetComponentsInChildren(buttons, includeInactive: true);
        var restart = buttons.Single(static b => b.actionName == HudController.ACTION_RESTART);
        var rect = restart.GetComponent<RectTransform>()!.WorldRect;
        // Under the label, above the darker bottom edge: only the button's face shows there, in any language.
        var sample = new Vector2(rect.Center.X, rect.Center.Y - rect.Height * 0.3f);
        var images = new List<Image>();
        restart.GameObject.GetComponentsInChildren(images, includeInactive: true);
        var face = images.Last(i => i.RectTransform.WorldRect.Contains(sample)).Color;

        // The level's well between its lose line and its floor, as the camera shows it at level 0.
        var camera = Camera.Main ?? throw new InvalidOperationException("The game scene has no camera.");
        float floor = LevelSegmentTemplate.FLOOR_Y + LevelSegmentTemplate.LID_THICKNESS;
        var a = camera.WorldToScreen(new Vector3(-LevelSegmentTemplate.INNER_HALF_WIDTH + 0.1f, LevelSegmentTemplate.LOSE_LINE_Y - 0.3f, 0f), board);
        var b = camera.WorldToScreen(new Vector3(LevelSegmentTemplate.INNER_HALF_WIDTH - 0.1f, floor, 0f), board);

        var left = camera.WorldToScreen(new Vector3(-LevelSegmentTemplate.INNER_HALF_WIDTH + 0.2f, LevelSegmentTemplate.LOSE_LINE_Y, 0f), board);
        var right = camera.WorldToScreen(new Vector3(LevelSegmentTemplate.INNER_HALF_WIDTH - 0.2f, LevelSegmentTemplate.LOSE_LINE_Y, 0f), board);

        var play = host.World.FindObjectsByType<ZButton>(includeInactive: true).Single(static b => b.actionName == StartScreen.ACTION_PLAY);
        var playRect = play.GetComponent<RectTransform>()!.WorldRect;

        var text = ComboViewer.Inst?.text ?? throw new InvalidOperationException("The game scene has no combo banner.");
        var banner = text.RectTransform.WorldRect;

        // The stats button left of the well, and the inside of its tallest bar (white but for the dim over it).
        var stats = host.World.Find("StatsButton") ?? throw new InvalidOperationException("The game scene has no stats button.");
        var bar = DecorationSceneBuilder.Find(stats, "Bar1")!.GetComponent<RectTransform>()!.WorldRect;
        var barInside = new Rect(bar.X + bar.Width * 0.3f, bar.Y + bar.Height * 0.2f, bar.Width * 0.4f, bar.Height * 0.6f);

        return new GameLayout(
            viewport.CanvasToScreen(rect.Center),
            viewport.CanvasToScreen(sample),
            face,
            ScreenRect.Between(a, b),
            ScreenRect.Between(left - Vector2.UnitY, right + Vector2.UnitY * 2f),
            ScreenRect.Between(viewport.CanvasToScreen(banner.Min), viewport.CanvasToScreen(banner.Max)),
            viewport.CanvasToScreen(stats.GetComponent<RectTransform>()!.WorldRect.Center),
            ScreenRect.Between(viewport.CanvasToScreen(barInside.Min), viewport.CanvasToScreen(barInside.Max)),
            viewport.CanvasToScreen(playRect.Center));
    }
}

/// <summary>A rectangle of window pixels, y down.</summary>
internal readonly record struct ScreenRect(int Left, int Top, int Right, int Bottom)
{
    public static ScreenRect Between(Vector2 a, Vector2 b) => new(
        (int)MathF.Round(MathF.Min(a.X, b.X)), (int)MathF.Round(MathF.Min(a.Y, b.Y)),
        (int)MathF.Round(MathF.Max(a.X, b.X)), (int)MathF.Round(MathF.Max(a.Y, b.Y)));
}
