using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Orbisk.Authoring;
using Orbisk.Desktop.CommandLine;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Hud;
using Orbisk.Screens.Stats;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Diagnostics;
using Orbisk.Toolkit.Pads;
using Xunit.Abstractions;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>
/// The toolkit's pieces in the real window, in one game: the lose panel's continue button breathes while
/// the rest of its card stays still; after a restart the stats pad opens under the mouse and closes with
/// Escape and with its own button; the frames-per-second overlay shows a plausible rate and F3 hides it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class ToolkitWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Width = HostOptions.DefaultWidth;
    private const int Height = HostOptions.DefaultHeight;

    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-toolkit-window-").FullName;

    private static WindowEnvironment Env => WindowEnvironment.Required;

    /// <summary>Screen rectangles and points of the scene's toolkit pieces in the default window.</summary>
    private sealed record Places(ScreenRect Continue, ScreenRect Card, Vector2 Restart, Vector2 StatsButton, Vector2 StatsClose, ScreenRect CloseFace, Orbisk.Engine.Core.Color CloseColor, ScreenRect Fps);

    private static Places Measure()
    {
        using var host = new HeadlessHost(width: Width, height: Height);
        GameBootstrap.LoadOnBoard(host.World);
        host.Step();
        var viewport = GameCanvas.ViewportFor(Width, Height);
        ScreenRect Rect(RectTransform rt)
        {
            var r = rt.WorldRect;
            var a = viewport.CanvasToScreen(new Vector2(r.X, r.YMax));
            var b = viewport.CanvasToScreen(new Vector2(r.XMax, r.Y));
            return ScreenRect.Between(a, b);
        }
        var lose = HudController.Inst!.resultObj!;
        var cont = DecorationSceneBuilder.Find(lose, "Continue")!.GetComponent<RectTransform>()!;
        var card = cont.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        var buttons = new List<ZButton>();
        lose.GetComponentsInChildren(buttons, includeInactive: true);
        var restart = buttons.Single(static b => b.actionName == HudController.ACTION_RESTART).GetComponent<RectTransform>()!;
        var button = host.World.Find("StatsButton")!.GetComponent<RectTransform>()!;
        var pad = ZPadController.Inst!.GetPad(PadSceneBuilder.STATS_PAD_NAME)!;
        var close = DecorationSceneBuilder.Find(pad.GameObject, "Close")!.GetComponent<RectTransform>()!;
        // The pad's panel where it stands open.
        var panel = pad.panelRect!;
        panel.AnchoredPosition = panel.AnchoredPosition with { X = 0f };
        var fps = host.World.FindFirstObjectByType<ZfpsSwitch>(includeInactive: true)!.fpsObj!.GetComponent<RectTransform>()!;
        return new Places(Rect(cont), Rect(card), viewport.CanvasToScreen(restart.WorldRect.Center), viewport.CanvasToScreen(button.WorldRect.Center),
            viewport.CanvasToScreen(close.WorldRect.Center), CloseFace(close),
            DecorationSceneBuilder.Find(close.GameObject, "Face")!.GetComponent<Image>()!.Color, Rect(fps));

        // The close button's face left of its label, where only the face colour shows.
        ScreenRect CloseFace(RectTransform rt)
        {
            var r = rt.WorldRect;
            var a = viewport.CanvasToScreen(new Vector2(r.X + r.Width * 0.12f, r.Center.Y + r.Height * 0.2f));
            var b = viewport.CanvasToScreen(new Vector2(r.X + r.Width * 0.2f, r.Center.Y - r.Height * 0.1f));
            return ScreenRect.Between(a, b);
        }
    }

    [WindowFact(needsXdotool: true)]
    public void TestTheDecorationsMoveThePadSlidesAndTheFrameRateShows()
    {
        var at = Measure();
        string data = SavedGames.WriteDataFolder(Path.Combine(temp, "data"), SavedGames.PiledIntoTheLoseZone(score: 1200, bestScore: 3000));
        string breatheA = Shot("toolkit-1-continue-a.png");
        string breatheB = Shot("toolkit-2-continue-b.png");
        string padOpen = Shot("toolkit-3-pad-open.png");
        string padClosed = Shot("toolkit-4-pad-closed.png");
        string fpsShown = Shot("toolkit-5-fps.png");
        string playerShot = "";

        using (var game = GameWindow.Start(Env, data, "en",
        [
            "--fps",
            // No interstitial over the restart or the pad: the pictures are of the decorations.
            "--ads", "nofill",
            // Half a swing of the continue button apart.
            "--screenshot-at", $"Lose panel shown+0.6:{breatheA}",
            "--screenshot-at", $"Lose panel shown+0.95:{breatheB}",
            "--screenshot-at", $"Pad stats_pad opened+0.7:{padOpen}",
            "--screenshot-at", $"Pad stats_pad closed+0.6:{padClosed}",
            "--screenshot-at", $"New game+2:{fpsShown}",
        ]))
        {
            game.WaitForLog("Lose panel shown");
            game.WaitForScreenshot(breatheB);
            game.Click(at.Restart);
            game.WaitForLog("New game: score 0");
            game.WaitForScreenshot(fpsShown);

            // Open with the mouse, close with the back key; open again and close with the pad's own button.
            game.Click(at.StatsButton);
            game.WaitForLog("Pad stats_pad opened");
            game.WaitForScreenshot(padOpen);
            game.Key("Escape");
            game.WaitForLog("Pad stats_pad closed");
            game.WaitForScreenshot(padClosed);
            game.Click(at.StatsButton);
            game.WaitForLog("Pad stats_pad opened", 2);
            Thread.Sleep(500);
            game.Click(at.StatsClose);
            game.WaitForLog("Pad stats_pad closed", 2);

            // F12's picture is of the game: the frame-rate badge that shows in the window stays out of it.
            game.Key("F12");
            string written = game.WaitForLog("Screenshot written to " + Path.Combine(data, "orbisk-"));
            playerShot = written[(written.IndexOf("Screenshot written to ", StringComparison.Ordinal) + "Screenshot written to ".Length)..].Trim();

            game.Key("F3");
            string hidden = game.WaitForLog("Frame rate overlay hidden at ");
            var rate = int.Parse(FpsFigure().Match(hidden).Groups[1].Value, CultureInfo.InvariantCulture);
            output.WriteLine($"the overlay read {rate} fps");
            Assert.InRange(rate, 5, 240);

            var result = game.Stop();
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
            string log = game.ReadLog();
            Assert.DoesNotContain(" ERROR ", log);
            // The back key that closed the pad did not also ask to leave.
            Assert.DoesNotContain("Click again to exit", log);
        }

        using (var a = new PngPixels(breatheA))
        using (var b = new PngPixels(breatheB))
        {
            // Around the continue button (and its glow) the pictures differ; on the rest of the card, nothing moves.
            float glow = DecorationSceneBuilder.GLOW_REACH * GameCanvas.ViewportFor(Width, Height).Scale;
            var around = Grow(at.Continue, 12 + (int)MathF.Ceiling(glow));
            float moved = Changed(a, b, around);
            float still = Changed(a, b, Grow(at.Card, -8), except: around);
            output.WriteLine($"changed around the continue button: {moved:P1}; elsewhere on the card: {still:P2}");
            Assert.True(moved > 0.02f, $"the continue button did not move: {moved:P1} of its pixels changed");
            Assert.True(still < 0.002f, $"the card moved outside its continue button: {still:P2}");
        }

        using (var open = new PngPixels(padOpen))
        using (var closed = new PngPixels(padClosed))
        {
            var face = PngPixels.ToPixel(at.CloseColor);
            float openShare = open.Share(at.CloseFace, c => PngPixels.Distance(c, face) <= 16);
            float closedShare = closed.Share(at.CloseFace, c => PngPixels.Distance(c, face) <= 16);
            output.WriteLine($"the pad's close button: open {openShare:P0}, closed {closedShare:P0}");
            Assert.True(openShare > 0.9f, $"the open pad is not on screen: {openShare:P0}");
            Assert.True(closedShare < 0.05f, $"the closed pad is still on screen: {closedShare:P0}");
        }

        using (var fps = new PngPixels(fpsShown))
        using (var player = new PngPixels(playerShot))
        {
            float lit = fps.Share(at.Fps, PngPixels.IsLit);
            float litInPicture = player.Share(at.Fps, PngPixels.IsLit);
            output.WriteLine($"lit pixels in the frame-rate badge: {lit:P0}; where it is, in F12's picture: {litInPicture:P0}");
            Assert.True(lit > 0.03f, "the frame-rate overlay shows no text");
            Assert.True(litInPicture < lit * 0.25f, "F12's picture has the frame-rate badge in it");
        }
        File.Copy(playerShot, Shot("toolkit-6-f12.png"), overwrite: true);
        ReviewShots.Keep(output, breatheA, breatheB, padOpen, padClosed, fpsShown, Shot("toolkit-6-f12.png"));
    }

    private static ScreenRect Grow(ScreenRect r, int by) => new(r.Left - by, r.Top - by, r.Right + by, r.Bottom + by);

    /// <summary>Share of the pixels of <paramref name="area"/> (outside <paramref name="except"/>) that differ between the pictures.</summary>
    private static float Changed(PngPixels a, PngPixels b, ScreenRect area, ScreenRect? except = null)
    {
        int all = 0, changed = 0;
        for (int y = Math.Max(0, area.Top); y < Math.Min(a.Height, area.Bottom); y++)
        {
            for (int x = Math.Max(0, area.Left); x < Math.Min(a.Width, area.Right); x++)
            {
                if (except is { } e && x >= e.Left && x < e.Right && y >= e.Top && y < e.Bottom)
                    continue;
                all++;
                if (PngPixels.Distance(a.At(x, y), b.At(x, y)) > 24)
                    changed++;
            }
        }
        return all == 0 ? 0f : (float)changed / all;
    }

    private string Shot(string name) => Path.Combine(temp, name);

    [GeneratedRegex(@"hidden at (\d+) fps")]
    private static partial Regex FpsFigure();

    public void Dispose()
    {
        try
        {
            Directory.Delete(temp, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
