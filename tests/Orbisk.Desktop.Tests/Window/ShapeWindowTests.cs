using System.Globalization;
using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Desktop.Services;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Monetization.Shop;
using Orbisk.Progression.Experience;
using Orbisk.Toolkit.Controls;
using Xunit.Abstractions;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>
/// The game at the window shapes players use, in both languages, as a player goes through it: the title, the
/// interstitial that "play" brings, the level-up window the first merges earned, the board in play, the shop,
/// and in a second run the lose panel. The title, the interstitial and the lose panel cover the window to its
/// edges; every picture is kept for review.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShapeWindowTests(ITestOutputHelper output) : IDisposable
{
    private const string QuickAdverts = """
        { "ads": { "loadSeconds": 0.5, "interstitialCloseSeconds": 2, "videoSeconds": 3 } }
        """;

    /// <summary>Room for every windowed shape below; the fullscreen one has a screen of its own size.</summary>
    private const string Screen = "2000x1300x24";

    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-shape-window-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    public static TheoryData<int, int, bool, string> Shapes()
    {
        var data = new TheoryData<int, int, bool, string>();
        foreach (string language in new[] { "en", "ru" })
        {
            foreach (var (w, h) in new[] { (540, 960), (1600, 600), (500, 1200), (800, 600), (1366, 768) })
                data.Add(w, h, false, language);
            // F11 on a screen of that size.
            data.Add(1920, 1080, true, language);
        }
        return data;
    }

    [WindowTheory(needsXdotool: true)]
    [MemberData(nameof(Shapes))]
    public void TestEveryScreenFitsTheWindowShapeAndTheFullScreenOnesCoverIt(int width, int height, bool fullscreen, string language)
    {
        var env = WindowEnvironment.Instance;
        Assert.True(env.Unavailable is null, env.Unavailable);
        string name = $"{width}x{height}-{language}";
        string title = Shot($"shape-1-title-{name}.png");
        string board = Shot($"shape-2-board-{name}.png");
        string levelUp = Shot($"shape-3-levelup-{name}.png");
        string advert = Shot($"shape-4-interstitial-{name}.png");
        string shop = Shot($"shape-5-shop-{name}.png");
        string lose = Shot($"shape-6-lose-{name}.png");
        var at = Places.Measure(width, height, language);

        using (var display = PrivateDisplay(fullscreen ? $"{width}x{height}x24" : Screen))
        {
            var onDisplay = env.On(display.Display);
            string[] size = fullscreen ? [] : ["--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture)];
            using (var game = GameWindow.Start(onDisplay, PairsData(), language,
            [
                .. size,
                "--screenshot-at", $"{(fullscreen ? "Fullscreen on" : "Loading screen done.")}+0.6:{title}",
                "--screenshot-at", $"showing the Interstitial+0.5:{advert}",
                "--screenshot-at", $"Level-up window shown+0.6:{levelUp}",
                "--screenshot-at", $"Level-up reward collected+2:{board}",
                "--screenshot-at", $"Shop opened+0.6:{shop}",
            ], atTitle: true))
            {
                game.WaitForLog("Loading screen done.");
                if (fullscreen)
                {
                    game.Key("F11");
                    game.WaitForLog($"Fullscreen on: {width}x{height}");
                    game.WaitForLog($"Window resized to {width}x{height}");
                }
                game.WaitForScreenshot(title);
                game.Click(at.Play);
                game.WaitForLog("Play pressed: the board is in play.");
                // The switch from the title asks for an interstitial, loaded by now.
                game.WaitForLog("Desktop ad network: showing the Interstitial");
                game.WaitForScreenshot(advert);
                game.WaitForLog("interstitial may be closed now");
                game.Click(at.InterstitialClose);
                game.WaitForLog("onInterstitialClosed");
                // The pairs merged behind the title and earned a level, whose window opens once the game is on.
                game.WaitForLog("Level-up window shown");
                game.WaitForScreenshot(levelUp);
                game.Click(at.Collect);
                game.WaitForLog("Level-up reward collected");
                game.WaitForScreenshot(board);
                game.Click(at.Shop);
                game.WaitForScreenshot(shop);
                game.Key("Escape");
                var result = game.Stop();
                Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
                Assert.DoesNotContain(" ERROR ", game.ReadLog());
            }

            using (var game = GameWindow.Start(onDisplay, LoseData(), language,
            [
                .. size,
                "--screenshot-at", $"Lose panel shown+0.8:{lose}",
            ], atTitle: true))
            {
                game.WaitForLog("Loading screen done.");
                if (fullscreen)
                {
                    game.Key("F11");
                    game.WaitForLog($"Window resized to {width}x{height}");
                }
                game.Click(at.Play);
                game.WaitForScreenshot(lose);
                var result = game.Stop();
                Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
            }
        }
        ReviewShots.Keep(output, title, board, levelUp, advert, shop, lose);

        foreach (var (picture, what, covered) in new[]
        {
            (title, "the title", (Func<Raylib_cs.Color, bool>)(c => PngPixels.Distance(c, PngPixels.ToPixel(Orbisk.Screens.Start.StartSceneBuilder.TITLE_BACKGROUND)) <= 12)),
            (advert, "the interstitial", c => c.R < 40 && c.G < 40 && c.B < 50),
            (lose, "the lose panel's dim", c => c.R < 70 && c.G < 60 && c.B < 110),
        })
        {
            using var shot = new PngPixels(picture);
            Assert.Equal((width, height), (shot.Width, shot.Height));
            // Along every edge of the window: nothing of the board shows around the screen.
            foreach (var p in EdgePoints(width, height))
                Assert.True(covered(shot.At(p.X, p.Y)), $"{what} does not cover the window at ({p.X}, {p.Y}): {shot.At(p.X, p.Y)}");
        }
    }

    private static IEnumerable<(int X, int Y)> EdgePoints(int w, int h)
    {
        for (int i = 0; i <= 8; i++)
        {
            int x = Math.Clamp(i * (w - 1) / 8, 2, w - 3), y = Math.Clamp(i * (h - 1) / 8, 2, h - 3);
            yield return (x, 2);
            yield return (x, h - 3);
            yield return (2, y);
            yield return (w - 3, y);
        }
    }

    private static WindowEnvironment.PrivateDisplay PrivateDisplay(string screen) => WindowEnvironment.StartPrivateDisplay(screen);

    /// <summary>Pairs on the floor, and an even experience level one point short of the next: the first merge opens the level-up window, and collecting there brings an interstitial.</summary>
    private string PairsData()
    {
        string data = SavedGames.WriteDataFolder(Path.Combine(temp, "pairs"), SavedGames.PairsReadyToMerge(2),
            new LevelExp.ExperienceRecord { level = 21, exp = LevelExp.CalculateExp(21) - 1, lastGetRewardLevel = 21 });
        File.WriteAllText(Path.Combine(data, ServiceSettingsFile.FileName), QuickAdverts);
        return data;
    }

    private string LoseData()
    {
        string data = SavedGames.WriteDataFolder(Path.Combine(temp, "lose"), SavedGames.PiledIntoTheLoseZone(score: 12_345, bestScore: 67_890));
        File.WriteAllText(Path.Combine(data, ServiceSettingsFile.FileName), """{ "ads": { "fill": "nofill" } }""");
        return data;
    }

    private string Shot(string name) => Path.Combine(temp, name);

    /// <summary>Where the buttons the test presses are in a window of the size, measured on the scene.</summary>
    private sealed record Places(Vector2 Play, Vector2 Collect, Vector2 InterstitialClose, Vector2 Shop)
    {
        public static Places Measure(int width, int height, string language)
        {
            var game = GameLayout.Measure(width, height, language);
            var ads = AdvertLayout.Measure(width, height, language);
            using var host = new HeadlessHost(width: width, height: height);
            host.Shell.SystemLanguage = language;
            GameBootstrap.LoadOnBoard(host.World);
            host.Step();
            LevelUpExpScreen.Inst!.isShow.Value = true;
            host.RunFor(0.6f);
            Vector2 Centre(ZButton button)
            {
                var rt = button.GetComponent<RectTransform>()!;
                return rt.Viewport.CanvasToScreen(rt.WorldRect.Center);
            }
            var collect = Centre(ZButton.GetButton(LevelUpExpScreen.ACTION_COLLECT)!);
            var shop = Centre(ZButton.GetButton(ShopScreen.ACTION_OPEN)!);
            return new Places(game.PlayButton, collect, ads.InterstitialClose, shop);
        }
    }
}
