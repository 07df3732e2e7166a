/*
 * Plays two advert scenes in a real game process started on a saved game that is lost at once.
 * Each test first measures where to click with the headless layouts, then alternates between
 * waiting for log lines and clicking, while --screenshot-at takes pictures at set delays after
 * such lines. A click waits for the line saying the game is ready for it, and a picture the next
 * click would spoil is waited for first. The exit code, the log, the pixels and the saved progress
 * are what the tests check.
 */
using Orbisk.Desktop.Services;
using Xunit.Abstractions;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>
/// The placeholder adverts in the real window, with the real pointer: an interstitial over a restart, and a
/// rewarded video watched to its end to continue a lost game. The settings file makes the adverts quick.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AdvertWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The two-second countdown leaves room for a click that comes too early and for a picture half
    /// a second in.
    /// </summary>
    private const string QuickAdverts = """
        { "ads": { "loadSeconds": 0.5, "interstitialCloseSeconds": 2, "videoSeconds": 3 } }
        """;

    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-advert-window-").FullName;

    private static WindowEnvironment Env => WindowEnvironment.Required;

    /// <summary>
    /// Writes the save and the advert settings into one folder, which has to be ready before the
    /// game starts. The score of 1200 stays under the best of 3000.
    /// </summary>
    private string DataFolder()
    {
        string data = SavedGames.WriteDataFolder(Path.Combine(temp, "data"), SavedGames.PiledIntoTheLoseZone(score: 1200, bestScore: 3000));
        File.WriteAllText(Path.Combine(data, ServiceSettingsFile.FileName), QuickAdverts);
        return data;
    }

    [WindowFact(needsXdotool: true)]
    public void TestAnInterstitialCoversAWideWindowAfterARestartAndClosesOnceItsCountdownHasRun()
    {
        // These must match the --width and --height passed below, or the measured clicks would
        // land beside their controls.
        const int width = 1200, height = 800;
        var game = GameLayout.Measure(width, height, "en");
        var ads = AdvertLayout.Measure(width, height, "en");
        string counting = Shot("interstitial-1-countdown-wide.png");
        string closable = Shot("interstitial-2-closable-wide.png");
        string after = Shot("interstitial-3-new-game-wide.png");

        // Each trigger is a log text, a delay in seconds and a path: the first picture is taken
        // 0.5 seconds after the first line with "showing the Interstitial", so still within the
        // countdown.
        using (var window = GameWindow.Start(Env, DataFolder(), "en",
        [
            "--width", "1200", "--height", "800",
            "--screenshot-at", $"showing the Interstitial+0.5:{counting}",
            "--screenshot-at", $"interstitial may be closed now+0.3:{closable}",
            "--screenshot-at", $"the interstitial closed+1.0:{after}",
        ]))
        {
            window.WaitForLog("Lose panel shown");
            window.Click(game.RestartButton);
            window.WaitForLog("Desktop ad network: showing the Interstitial on \"default\".");
            // A tap before the close control is there does nothing: made at once, well inside the countdown's
            // two seconds of the game's time.
            window.Click(ads.InterstitialClose);
            window.WaitForScreenshot(counting);
            window.WaitForLog("interstitial may be closed now");
            // Checked only now that closing is allowed, so an early click that was kept and
            // carried out later would show up too.
            Assert.DoesNotContain("the interstitial closed", window.ReadLog());
            // The picture is due 0.3 seconds after the line, so clicking before it is written
            // could take the advert out of it.
            window.WaitForScreenshot(closable);
            window.Click(ads.InterstitialClose);
            window.WaitForLog("onInterstitialClosed");
            window.WaitForScreenshot(after);

            var result = window.Stop();
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
            Assert.DoesNotContain(" ERROR ", window.ReadLog());
        }
        // Handed over before the pixel checks, so the pictures are there to look at when one of
        // those fails.
        ReviewShots.Keep(output, counting, closable, after);

        using (var shown = new PngPixels(counting))
        {
            // The cover reaches the window's edges, beside the board too.
            var edge = shown.At(5, height / 2);
            Assert.True(edge.R < 30 && edge.G < 30 && edge.B < 40, $"the window's edge is not covered: {edge}");
        }
        using var gone = new PngPixels(after);
        // This colour is only written to the test's output, for reading beside the pictures.
        var board = gone.At((int)ads.CardCentre.X, (int)(ads.CardCentre.Y));
        output.WriteLine($"after the close the board's middle shows {board}");
    }

    [WindowFact(needsXdotool: true)]
    public void TestARewardedVideoWatchedToItsEndContinuesALostGame()
    {
        // No size is passed to the game here, so these measures count on the window opening at 540
        // by 960.
        var game = GameLayout.Measure(540, 960, "ru");
        var ads = AdvertLayout.Measure(540, 960, "ru");
        string playing = Shot("video-1-playing-ru.png");
        string earned = Shot("video-2-earned-ru.png");
        string goesOn = Shot("video-3-game-goes-on-ru.png");

        using (var window = GameWindow.Start(Env, DataFolder(), "ru",
        [
            "--screenshot-at", $"showing the RewardedVideo+1.2:{playing}",
            "--screenshot-at", $"played to its end+0.3:{earned}",
            "--screenshot-at", $"closed after its end+2.5:{goesOn}",
        ]))
        {
            window.WaitForLog("Lose panel shown");
            window.Click(ads.ContinueButton);
            window.WaitForLog("Desktop ad network: showing the RewardedVideo on \"continue_game\".");
            window.WaitForScreenshot(playing);
            window.WaitForLog("played to its end");
            // The reward has to be reported when the video ends, before the click that closes it.
            window.WaitForLog("_Item1=True Item2=1 Item3=continue_game");
            window.WaitForScreenshot(earned);
            window.Click(ads.VideoDone);
            window.WaitForLog("the rewarded video closed after its end");
            window.WaitForScreenshot(goesOn);

            var result = window.Stop();
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
            string log = window.ReadLog();
            Assert.DoesNotContain(" ERROR ", log);
            // A second such line would mean the continued game was lost again straight away.
            Assert.Single(log.Split('\n'), static l => l.Contains("Lose panel shown", StringComparison.Ordinal));
        }
        ReviewShots.Keep(output, playing, earned, goesOn);

        // After the continue the lose panel is gone: the restart button's face is not where it was.
        using var after = new PngPixels(goesOn);
        // Sampled where the restart button's face was measured. A colour within 16 of that face
        // still counts as the button, so a slight difference in shade does not pass for a closed
        // panel.
        var seen = after.At(game.RestartFaceSample.X, game.RestartFaceSample.Y);
        Assert.True(PngPixels.Distance(seen, PngPixels.ToPixel(game.RestartFace)) > 16, $"the lose panel is still up: {seen}");
        // The continued game is saved as one to go on with.
        Assert.True(SavedGames.ReadProgress(Path.Combine(temp, "data")).isContinueGame);
    }

    private string Shot(string name) => Path.Combine(temp, "shots", name);

    public void Dispose()
    {
        // A folder that cannot be deleted yet must not turn a passed test into a failed one.
        try
        {
            Directory.Delete(temp, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
