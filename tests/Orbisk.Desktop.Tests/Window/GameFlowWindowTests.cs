using Orbisk.Desktop.CommandLine;
using Orbisk.Levels;
using Orbisk.Toolkit.Overlays;
using Xunit.Abstractions;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>
/// Whole games in the real window, played with the real pointer: a full well lost and restarted through
/// the fade, and a combo announced by its banner. Pictures of each stage stay in the test's folder and are
/// copied to the shared screenshot folder for people to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameFlowWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Width = HostOptions.DefaultWidth;
    private const int Height = HostOptions.DefaultHeight;

    private static readonly Dictionary<string, GameLayout> Layouts = [];

    private static GameLayout Layout(string language)
    {
        lock (Layouts)
        {
            if (!Layouts.TryGetValue(language, out var layout))
                Layouts[language] = layout = GameLayout.Measure(Width, Height, language);
            return layout;
        }
    }

    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-game-window-").FullName;

    private static WindowEnvironment Env => WindowEnvironment.Required;

    [WindowTheory(needsXdotool: true)]
    [InlineData("en")]
    [InlineData("ru")]
    public void TestAFullWellIsLostAndTheRestartButtonFadesIntoANewGame(string language)
    {
        var layout = Layout(language);
        string data = SavedGames.WriteDataFolder(Path.Combine(temp, "data"), SavedGames.PiledIntoTheLoseZone(score: 4321, bestScore: 5000));
        string start = Shot($"lose-1-full-well-{language}.png");
        string lost = Shot($"lose-2-lost-{language}.png");
        string panel = Shot($"lose-3-panel-{language}.png");
        string covered = Shot($"lose-3-stats-covered-{language}.png");
        string fade = Shot($"lose-4-fade-{language}.png");
        string fresh = Shot($"lose-5-new-game-{language}.png");

        using (var game = GameWindow.Start(Env, data, language,
        [
            // No interstitial over the restart: the pictures are of the fade and the new game.
            "--ads", "nofill",
            // Once the title has given way to the board.
            "--screenshot-at", $"Play pressed+0.5:{start}",
            // Between the lose and its panel the player sees the full well and the lose line's warning.
            "--screenshot-at", $"Game lost+1.0:{lost}",
            // The panel is still while the player reads it.
            "--screenshot-at", $"Lose panel shown+0.5:{panel}",
            // The first click is on the stats button under the dim: a pad that opened would have slid in by then.
            "--screenshot-at", $"Pointer up+0.8:{covered}",
            // The cover closes over 0.75 s from the edges in: half way, the edges are shut and the middle is not.
            "--screenshot-at", $"fading to a new game+0.4:{fade}",
            // The new scene starts under the cover, which opens over the next 0.75 s.
            "--screenshot-at", $"New game+1.2:{fresh}",
        ]))
        {
            game.WaitForLog("Saved game resumed: score 4321, level 30");
            game.WaitForLog("Game lost: the well is full.");
            game.WaitForLog("Lose panel shown: score 4321, best 5000.");
            game.WaitForScreenshot(lost);
            game.WaitForScreenshot(panel);
            output.WriteLine($"lose panel after {game.Clock.Elapsed.TotalSeconds:0.0} s");

            // The HUD lies under the panel's dim: its buttons take no click there.
            game.Click(layout.StatsButton);
            game.WaitForScreenshot(covered);
            Assert.DoesNotContain("Pad stats_pad opened", game.ReadLog());

            game.Click(layout.RestartButton);
            game.WaitForLog("Restart: fading to a new game.");
            game.WaitForScreenshot(fade);
            game.WaitForLog("New game: score 0, level 0, empty board.");
            game.WaitForScreenshot(fresh);
            output.WriteLine($"new game on screen after {game.Clock.Elapsed.TotalSeconds:0.0} s");

            var result = game.Stop();
            output.WriteLine($"whole run: {game.Clock.Elapsed.TotalSeconds:0.0} s");
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
            AssertInOrder(game.ReadLog(),
                "Game lost", "Lose panel shown", "Pointer up", "Restart: fading", "New game", "Orbisk closed");
            Assert.DoesNotContain(" ERROR ", game.ReadLog());
        }
        ReviewShots.Keep(output, start, lost, panel, covered, fade, fresh);

        using (var full = new PngPixels(start))
        {
            float share = full.Share(layout.WellInside, PngPixels.IsBallColoured);
            output.WriteLine($"ball-coloured share of the well at the start: {share:P0}");
            Assert.True(share > 0.3f, $"the saved pile is not in the well: {share:P0} ball-coloured");
        }

        using (var full = new PngPixels(lost))
        {
            // The pile reached the line: it blinks between its warning colours, in front of the balls.
            var warn = PngPixels.ToPixel(LevelSceneBuilder.LINE_COLORS[1]);
            var red = PngPixels.ToPixel(LevelSceneBuilder.LINE_COLORS[2]);
            float share = full.Share(layout.LoseLine, c => PngPixels.IsBetween(c, warn, red, 30));
            output.WriteLine($"lose line in its warning colours: {share:P0} of its length");
            Assert.True(share > 0.8f, $"the lose line does not show its warning across the pile: {share:P0}");
        }

        using (var lose = new PngPixels(panel))
        {
            // The stats button's white bars show through the panel's dim, darkened as the rest of the HUD.
            float dimmed = lose.Share(layout.StatsBar, static c => Math.Max(c.R, Math.Max(c.G, c.B)) is > 40 and < 140);
            output.WriteLine($"stats button's bar under the dim: {dimmed:P0} dimmed");
            Assert.True(dimmed > 0.9f, $"the stats button is not under the lose panel's dim: {dimmed:P0} of its bar dimmed");

            // The button the test clicked is where the picture shows it.
            var seen = lose.At(layout.RestartFaceSample.X, layout.RestartFaceSample.Y);
            Assert.True(PngPixels.Distance(seen, PngPixels.ToPixel(layout.RestartFace)) <= 16,
                $"the restart button's face is not at {layout.RestartFaceSample}: {seen}");
        }

        using (var cover = new PngPixels(fade))
        {
            var stripe = PngPixels.ToPixel(ZFadeScreen.COLOR_LINE);
            var leftEdge = cover.At(4, Height / 2);
            var rightEdge = cover.At(Width - 5, Height / 3);
            var middle = cover.At(Width / 2, Height * 2 / 3);
            Assert.True(PngPixels.Distance(leftEdge, stripe) <= 4 && PngPixels.Distance(rightEdge, stripe) <= 4,
                $"the outer stripes are not shut: {leftEdge}, {rightEdge}");
            Assert.True(PngPixels.Distance(middle, stripe) > 4, $"the middle stripe is already shut: {middle}");
        }

        using (var next = new PngPixels(fresh))
        {
            Assert.True(next.Share(layout.WellInside, PngPixels.IsBallColoured) < 0.03f, "the new game's well is not empty");
        }

        var saved = SavedGames.ReadProgress(data);
        Assert.Equal((0, 0, 5000), (saved.score, saved.level, saved.bestScore));
        Assert.Empty(saved.ballsCurrent);
    }

    [WindowFact(needsXdotool: true)]
    public void TestPairsMergingTogetherAreAnnouncedByTheComboBanner()
    {
        var layout = Layout("en");
        const int rows = 3;
        string data = SavedGames.WriteDataFolder(Path.Combine(temp, "data"), SavedGames.PairsReadyToMerge(rows));
        string banner = Shot("combo-1-banner.png");
        string hud = Shot("combo-2-hud.png");

        using (var game = GameWindow.Start(Env, data, "en",
        [
            // Half way through its 2 s the banner has flown in and pulses in the middle.
            "--screenshot-at", $"Combo banner+1.0:{banner}",
            "--screenshot-at", $"Combo banner+2.6:{hud}",
        ]))
        {
            string line = game.WaitForLog("Combo banner:");
            output.WriteLine($"{line.Trim()} after {game.Clock.Elapsed.TotalSeconds:0.0} s");
            Assert.Contains($"Combo banner: {rows * 4} merges.", line);
            game.WaitForScreenshot(banner);
            game.WaitForScreenshot(hud);

            var result = game.Stop();
            output.WriteLine($"whole run: {game.Clock.Elapsed.TotalSeconds:0.0} s");
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
            Assert.DoesNotContain(" ERROR ", game.ReadLog());
        }
        ReviewShots.Keep(output, banner, hud);

        using var shown = new PngPixels(banner);
        using var gone = new PngPixels(hud);
        float during = shown.Share(layout.BannerText, PngPixels.IsLit);
        float after = gone.Share(layout.BannerText, PngPixels.IsLit);
        output.WriteLine($"lit share of the banner's place: {during:P1} with it, {after:P1} after");
        Assert.True(during > 0.05f && during > after * 3f, $"no banner text in the middle: {during:P1} lit, {after:P1} after it");

        // Each pair left one ball of the next number.
        var saved = SavedGames.ReadProgress(data);
        Assert.Equal(rows * 4, saved.ballsCurrent.Count);
        Assert.All(saved.ballsCurrent, static b => Assert.True(b.num % 2 == 0, $"ball {b.num} did not merge"));
    }

    [WindowFact]
    public void TestAPictureAskedForAndNeverTakenFailsTheRun()
    {
        string data = Path.Combine(temp, "data");
        string early = Shot("frame-10.png");
        string never = Shot("never.png");

        var result = DesktopProgram.Run(
            ["--frames", "20", "--data-dir", data, "--screenshot-at", $"10:{early}", "--screenshot-at", $"no such line+1:{never}"],
            Env.ProcessEnvironment);

        Assert.Equal(1, result.ExitCode);
        Assert.True(File.Exists(early), "the frame-10 picture was not written");
        Assert.False(File.Exists(never));
        Assert.Contains($"Screenshot {never} was not taken: the run ended before 1 s after \"no such line\".", result.StandardError);
    }

    private string Shot(string name) => Path.Combine(temp, "shots", name);

    private static void AssertInOrder(string log, params string[] texts)
    {
        int at = 0;
        foreach (string text in texts)
        {
            int found = log.IndexOf(text, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"\"{text}\" is missing from the log after position {at}:\n{log}");
            at = found + text.Length;
        }
    }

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
