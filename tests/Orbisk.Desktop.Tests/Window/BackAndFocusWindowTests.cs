using Orbisk.Progression;
using Xunit.Abstractions;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>
/// The back key, the keyboard's ring, the mouse's hover and the background in the real window, driven by the keys
/// and the mouse as a desktop player uses them: one back press does one thing, the ring stays in the window in front
/// and never lands on an advert, a control under the mouse shows it, and a window in the background says it is paused.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BackAndFocusWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-back-focus-window-").FullName;

    private static WindowEnvironment Env => WindowEnvironment.Required;

    private string Shot(string name) => Path.Combine(temp, "shots", name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(temp, recursive: true);
        }
        catch (IOException)
        {
            // A game still closing may hold a file a moment longer; the temporary folder is cleaned anyway.
        }
    }

    private static int Count(string log, string text) => log.Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal));

    [WindowTheory(needsXdotool: true)]
    [InlineData("en")]
    [InlineData("ru")]
    public void TestEachBackPressDoesOneThingOnTheBoardAndOverTheShopAndTheSettings(string language)
    {
        var at = BackAndFocusLayout.Measure(540, 960, language);
        string data = SavedGames.WriteDataFolder(Path.Combine(temp, "data"), new DataSave { coin = 120 });
        string exit = Shot($"back-1-exit-window-{language}.png");
        string board = Shot($"back-2-keep-playing-{language}.png");
        string shop = Shot($"back-3-shop-{language}.png");
        using (var game = GameWindow.Start(Env, data, language,
        [
            "--ads", "nofill",
            "--screenshot-at", $"Exit window shown+0.5:{exit}",
            "--screenshot-at", $"Exit window closed+0.6:{board}",
            "--screenshot-at", $"Shop opened+0.5:{shop}",
        ]))
        {
            game.WaitForLog("Ball held at x");
            game.Key("Escape");
            game.WaitForLog("Exit window shown: the game is paused and saved.");
            game.WaitForScreenshot(exit);
            game.Click(at.KeepPlaying);
            game.WaitForLog("Exit window closed: the game goes on.");
            game.WaitForScreenshot(board);

            // Over the shop and the settings window, Escape closes them and nothing else.
            game.Click(at.ShopButton);
            game.WaitForLog("Shop opened");
            game.WaitForScreenshot(shop);
            game.Key("Escape");
            game.WaitForLog("Back key taken by ShopScreen.");
            game.Click(at.SettingsButton);
            game.WaitForLog("Settings window opened.");
            game.Key("Escape");
            game.WaitForLog("Back key taken by SettingScreen.");
            game.WaitForLog("Settings window closed.");

            // The board's back key again: the exit window, then closed by Escape.
            game.Key("Escape");
            game.WaitForLog("Exit window shown", 2);
            game.Key("Escape");
            game.WaitForLog("Exit window closed", 2);
            Assert.Equal(0, game.Stop().ExitCode);
            string log = game.ReadLog();
            Assert.Equal(2, Count(log, "Exit window shown"));
            Assert.Equal(5, Count(log, "Back key taken by"));
            Assert.DoesNotContain(" ERROR ", log);
        }
        ReviewShots.Keep(output, exit, board, shop);
        // The board after "keep playing", not the title: no "play" pill where the title has it.
        using var picture = new PngPixels(board);
        var play = GameWindow.PlayButton(language, (540, 960));
        // The face of the title's green "play" pill.
        var playFace = new Raylib_cs.Color((byte)0x3F, (byte)0xC4, (byte)0x6A, (byte)255);
        Assert.True(PngPixels.Distance(picture.At(play.X, play.Y), playFace) > 60,
            "the title's play button shows after keep playing");
    }

    [WindowTheory(needsXdotool: true)]
    [InlineData("en")]
    [InlineData("ru")]
    public void TestQuittingFromTheLosePanelComesBackToANewGame(string language)
    {
        var at = BackAndFocusLayout.Measure(540, 960, language);
        string data = SavedGames.WriteDataFolder(Path.Combine(temp, "data"), SavedGames.PiledIntoTheLoseZone(score: 4321, bestScore: 5000));
        string quit = Shot($"lost-1-exit-over-lose-panel-{language}.png");
        string again = Shot($"lost-2-next-launch-{language}.png");
        using (var game = GameWindow.Start(Env, data, language, ["--ads", "nofill", "--screenshot-at", $"Exit window shown+0.5:{quit}"]))
        {
            game.WaitForLog("Lose panel shown");
            game.Key("Escape");
            game.WaitForLog("Exit window shown: the game is paused and saved.");
            game.WaitForScreenshot(quit);
            game.Click(at.Quit);
            game.WaitForLog("Exit window: quitting.");
            game.WaitForLog("Orbisk closed after");
        }
        var stored = SavedGames.ReadProgress(data);
        Assert.False(stored.isContinueGame, "the lost game was saved to be continued");
        using (var game = GameWindow.Start(Env, data, language, ["--ads", "nofill", "--screenshot-at", $"Play pressed+1.5:{again}"]))
        {
            game.WaitForLog("New game: score 0, level 0, empty board.");
            game.WaitForLog("Ball held at x");
            game.WaitForScreenshot(again);
            Assert.Equal(0, game.Stop().ExitCode);
            Assert.DoesNotContain("Lose panel shown", game.ReadLog().Split("New game: score 0")[1]);
        }
        ReviewShots.Keep(output, quit, again);
    }

    [WindowTheory(needsXdotool: true)]
    [InlineData("en")]
    [InlineData("ru")]
    public void TestTheRingStartsOnPlayNeverLandsOnAnAdvertAndStaysInTheExitWindow(string language)
    {
        string data = SavedGames.WriteDataFolder(Path.Combine(temp, "data"), new DataSave());
        // Adverts that load at once, so the interstitial "play" asks for is there.
        File.WriteAllText(Path.Combine(data, "services.json"), """{ "ads": { "loadSeconds": 0.2, "interstitialCloseSeconds": 3 } }""");
        string title = Shot($"ring-1-title-{language}.png");
        string advert = Shot($"ring-2-advert-after-double-enter-{language}.png");
        string close = Shot($"ring-3-advert-close-{language}.png");
        string exit = Shot($"ring-4-exit-window-after-down-{language}.png");
        using (var game = GameWindow.Start(Env, data, language,
        [
            "--screenshot-at", $"Key Tab down+0.4:{title}",
            "--screenshot-at", $"Key Enter down+0.8:{advert}",
            "--screenshot-at", $"interstitial may be closed now+0.4:{close}",
            "--screenshot-at", $"Key Down down+0.4:{exit}",
        ], atTitle: true))
        {
            game.WaitForLog("Loading screen done.");
            // The full interstitial: the precache one before it is not reported until the network's settings say so.
            game.WaitForLog("onInterstitialLoaded");
            game.Key("Tab");
            game.WaitForScreenshot(title);
            // Enter twice, as a player quick on the keys: "play", then nothing on the advert that follows.
            game.Key("Return");
            game.WaitForLog("Play pressed: the board is in play.");
            game.WaitForLog("showing the Interstitial");
            game.Key("Return");
            game.WaitForLog("Key Enter down", 2);
            game.WaitForScreenshot(advert);
            game.WaitForLog("interstitial may be closed now");
            game.WaitForScreenshot(close);
            game.Key("Return");
            game.WaitForLog("the interstitial closed");
            // The switch to the board stood still behind the advert and ends now.
            game.WaitForLog("Ball held at x");

            // Over the exit window no key takes the ring behind it: Down past the last control, Shift+Tab, then Space.
            game.Key("Escape");
            game.WaitForLog("Exit window shown");
            game.Key("Tab");
            game.Key("Down");
            game.Key("Down");
            game.WaitForScreenshot(exit);
            game.Key("shift+Tab");
            game.Key("space");
            game.WaitForLog("Exit window closed: the game goes on.");
            Assert.Equal(0, game.Stop().ExitCode);
            string log = game.ReadLog();
            Assert.DoesNotContain("onInterstitialClicked", log);
            Assert.DoesNotContain("Exit window: quitting.", log);
        }
        ReviewShots.Keep(output, title, advert, close, exit);
    }

    [WindowTheory(needsXdotool: true)]
    [InlineData("en")]
    [InlineData("ru")]
    public void TestAControlUnderTheMouseShowsItAndTheBackgroundSaysPaused(string language)
    {
        var play = GameWindow.PlayButton(language, (540, 960));
        string data = SavedGames.WriteDataFolder(Path.Combine(temp, "data"), new DataSave());
        string rest = Shot($"hover-1-title-{language}.png");
        string hover = Shot($"hover-2-over-play-{language}.png");
        string paused = Shot($"paused-1-veil-{language}.png");
        string back = Shot($"paused-2-focused-{language}.png");
        using (var game = GameWindow.Start(Env, data, language,
        [
            "--ads", "nofill",
            "--screenshot-at", $"Pointer over nothing to press+0.5:{rest}",
            "--screenshot-at", $"Pointer over \"Play\"+0.5:{hover}",
            "--screenshot-at", $"Window lost focus+0:{paused}",
            "--screenshot-at", $"Window focused+0.5:{back}",
        ], atTitle: true))
        {
            game.WaitForLog("Loading screen done.");
            game.MoveMouse(play);
            game.WaitForLog("Pointer over \"Play\"");
            game.WaitForScreenshot(hover);
            game.MoveMouse(new System.Numerics.Vector2(30f, 480f));
            game.WaitForLog("Pointer over nothing to press");
            game.WaitForScreenshot(rest);

            game.FocusAway();
            game.WaitForLog("Window lost focus: the game pauses.");
            game.WaitForScreenshot(paused);
            game.FocusBack();
            game.WaitForLog("Window focused: the game resumes.");
            game.WaitForScreenshot(back);
            Assert.Equal(0, game.Stop().ExitCode);
        }
        ReviewShots.Keep(output, rest, hover, paused, back);

        using var still = new PngPixels(rest);
        using var over = new PngPixels(hover);
        // Round the pill's edge the lift and the glow change the picture; away from it nothing moved.
        var edge = new ScreenRect((int)play.X - 200, (int)play.Y - 70, (int)play.X + 200, (int)play.Y + 70);
        Assert.True(Changed(still, over, edge) > 0.05f, "hovering the play button changes no pixel round it");
        using var veiled = new PngPixels(paused);
        using var focused = new PngPixels(back);
        var middle = new ScreenRect(40, 700, 500, 900);
        Assert.True(Brightness(veiled, middle) < Brightness(focused, middle) * 0.8f, "no veil darkens the window in the background");
    }

    private static float Changed(PngPixels a, PngPixels b, ScreenRect area)
    {
        int all = 0, changed = 0;
        for (int y = area.Top; y < area.Bottom; y += 2)
        {
            for (int x = area.Left; x < area.Right; x += 2)
            {
                all++;
                if (PngPixels.Distance(a.At(x, y), b.At(x, y)) > 24)
                    changed++;
            }
        }
        return (float)changed / all;
    }

    private static float Brightness(PngPixels picture, ScreenRect area)
    {
        double sum = 0;
        int n = 0;
        for (int y = area.Top; y < area.Bottom; y += 4)
        {
            for (int x = area.Left; x < area.Right; x += 4)
            {
                var c = picture.At(x, y);
                sum += c.R + c.G + c.B;
                n++;
            }
        }
        return (float)(sum / n);
    }
}
