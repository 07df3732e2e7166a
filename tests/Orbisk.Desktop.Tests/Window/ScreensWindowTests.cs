using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.UI;
using Orbisk.Hud;
using Orbisk.Screens.Policy;
using Orbisk.Screens.SettingsWindow;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Helpers;
using Xunit.Abstractions;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>
/// The screens around the game in the real window, as a new player meets them: the policy popup over the
/// loading screen, accepted; the title and "play"; the settings window switching the sound off, still off at
/// the next launch; the exit window on Escape; and the share's picture of the board.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreensWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-screens-window-").FullName;

    private static WindowEnvironment Env => WindowEnvironment.Required;

    private sealed record Places(Vector2 Accept, Vector2 Settings, Vector2 SoundSwitch, Vector2 CloseSettings, Vector2 Share, Vector2 ShareRightEdge, Vector2 TitleBall, float TitleBallRadius);

    private static Places Measure(string language)
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        host.Shell.SystemLanguage = language;
        GameBootstrap.LoadOnBoard(host.World);
        host.Step();
        var viewport = GameCanvas.ViewportFor(540, 960);
        Vector2 At(Orbisk.Engine.Core.GameObject go) => viewport.CanvasToScreen(go.GetComponent<RectTransform>()!.WorldRect.Center);
        Vector2 RightEdge(Orbisk.Engine.Core.GameObject go) => viewport.CanvasToScreen(go.GetComponent<RectTransform>()!.WorldRect is var r ? new Vector2(r.XMax, r.Center.Y) : default);
        var popup = PolicyPopupTemplate.Create().Instantiate(host.World.Find("PopupsCanvas")!.Transform);
        var settings = SettingScreen.Inst!.mainObj!;
        settings.SetActive(true);
        // The title's biggest ball: its disc, without the shadow under it.
        var disc = ZLab.FindChildObj(ZLab.FindChildObj(host.World.Find("StartCanvas")!.Transform, "Ball4")!.Transform, "Disc")!;
        float radius = disc.GetComponent<RectTransform>()!.WorldRect.Width * 0.5f * viewport.Scale;
        var places = new Places(
            At(ZLab.FindChildObj(popup.Transform, PolicyAccept.BTN_ACCEPT)!),
            At(ZButton.GetButton(SettingScreen.ACTION_OPEN)!.GameObject),
            At(ZLab.FindChildObj(ZLab.FindChildObj(settings.Transform, "Rowsound")!.Transform, "Switch")!),
            At(ZLab.FindChildObj(settings.Transform, "Close")!),
            At(ZLab.FindChildObj(HudController.Inst!.resultObj!.Transform, "Share")!),
            RightEdge(ZLab.FindChildObj(HudController.Inst!.resultObj!.Transform, "Share")!),
            At(disc),
            radius);
        return places;
    }

    [WindowTheory(needsXdotool: true)]
    [InlineData("en")]
    [InlineData("ru")]
    public void TestAFirstLaunchAcceptsThePolicyPlaysSwitchesTheSoundOffForGoodAndLeavesThroughTheExitWindow(string language)
    {
        var at = Measure(language);
        string data = Path.Combine(temp, "data");
        string policy = Shot($"screens-1-policy-{language}.png");
        string title = Shot($"screens-2-title-{language}.png");
        string board = Shot($"screens-2-board-{language}.png");
        string settings = Shot($"screens-3-settings-off-{language}.png");
        string exit = Shot($"screens-4-exit-{language}.png");

        // No advert fills: the interstitial "play" asks for would stand over the settings button.
        using (var game = GameWindow.Start(Env, data, language,
        [
            "--ads", "nofill",
            "--screenshot-at", $"Privacy policy shown+0.5:{policy}",
            "--screenshot-at", $"Loading screen done+0.4:{title}",
            "--screenshot-at", $"Play pressed+0.5:{board}",
            "--screenshot-at", $"Key Escape down+0.5:{exit}",
        ], atTitle: true))
        {
            game.WaitForScreenshot(policy);
            game.Click(at.Accept);
            game.WaitForLog("Privacy policy accepted.");
            // The title's picture before "play" takes the player on.
            game.WaitForScreenshot(title);
            game.Click(GameWindow.PlayButton(language, (540, 960)));
            game.WaitForLog("Play pressed: the board is in play.");
            AssertShaded(title, at.TitleBall, at.TitleBallRadius);
            // Past the title's fade, the board takes the pointer.
            game.WaitForScreenshot(board);
            game.Click(at.Settings);
            game.Click(at.SoundSwitch);
            game.Click(at.CloseSettings);
            game.Key("Escape");
            game.WaitForLog("Exit window shown: the game is paused and saved.");
            game.WaitForScreenshot(exit);
            Assert.Equal(0, game.Stop().ExitCode);
            Assert.DoesNotContain(" ERROR ", game.ReadLog());
        }
        var store = new FilePreferenceStore(Path.Combine(data, ZPreferences.FILE_NAME));
        Assert.Equal(1, store.GetInt(ZPreferences.KEY_POLICY_ACCEPT));
        Assert.Equal(0, store.GetInt(ZPreferences.KEY_SOUND_ENABLED, 1));

        // The next launch: no policy, and the switch still off in the settings window.
        using (var again = GameWindow.Start(Env, data, language, ["--screenshot-at", $"Play pressed+1.0:{settings}"]))
        {
            Assert.DoesNotContain("Privacy policy shown", again.ReadLog());
            again.WaitForLog("Ball held at x");
            again.Click(at.Settings);
            again.WaitForScreenshot(settings);
            Assert.Equal(0, again.Stop().ExitCode);
        }
        ReviewShots.Keep(output, policy, title, board, settings, exit);
        Assert.Equal(0, new FilePreferenceStore(Path.Combine(data, ZPreferences.FILE_NAME)).GetInt(ZPreferences.KEY_SOUND_ENABLED, 1));
    }

    [WindowFact(needsXdotool: true)]
    public void TestTheLosePanelsShareWritesAPictureOfTheBoardWithoutThePanel()
    {
        var at = Measure("en");
        var layout = GameLayout.Measure(540, 960, "en");
        string data = SavedGames.WriteDataFolder(Path.Combine(temp, "data"), SavedGames.PiledIntoTheLoseZone(score: 4321, bestScore: 5000));
        string panel = Shot("share-1-panel.png");
        using (var game = GameWindow.Start(Env, data, "en", ["--ads", "nofill", "--screenshot-at", $"Lose panel shown+0.5:{panel}"]))
        {
            game.WaitForScreenshot(panel);
            game.Click(at.Share);
            game.WaitForLog("Shared: the picture is saved at");
            Assert.Equal(0, game.Stop().ExitCode);
            Assert.DoesNotContain(" ERROR ", game.ReadLog());
        }
        string picture = Assert.Single(Directory.GetFiles(data, "orbisk-share-*.png"));
        File.Copy(picture, Shot("share-2-picture.png"));
        ReviewShots.Keep(output, panel, Shot("share-2-picture.png"));
        Assert.Equal((540, 960), (PngProbe.Read(picture).Width, PngProbe.Read(picture).Height));
        using var withPanel = new PngPixels(panel);
        using var shared = new PngPixels(picture);
        var face = PngPixels.ToPixel(layout.RestartFace);
        int x = (int)layout.RestartFaceSample.X, y = (int)layout.RestartFaceSample.Y;
        Assert.True(PngPixels.Distance(withPanel.At(x, y), face) <= 16, "the panel's restart button is not where it was measured");
        Assert.True(PngPixels.Distance(shared.At(x, y), face) > 40, $"the lose panel is in the shared picture: {shared.At(x, y)}");
        // The board is: the pile fills the well.
        Assert.True(shared.Share(layout.WellInside, PngPixels.IsBallColoured) > 0.3f, "the board is not in the shared picture");
        // The pointer stayed on SHARE, whose hover glow the window shows just outside it: the picture leaves it out
        // (the background a little further out, off the well, is what the glow's place shows).
        var glow = shared.At(at.ShareRightEdge.X + 5f, at.ShareRightEdge.Y);
        var beside = shared.At(at.ShareRightEdge.X + 25f, at.ShareRightEdge.Y);
        Assert.True(PngPixels.Distance(glow, beside) <= 12, $"the hover glow is in the shared picture: {glow} beside {beside}");
    }

    // A ball drawn as the well draws it: lit and glossy toward the upper left, darker toward the lower right
    // (sampled above and below its number).
    private static void AssertShaded(string picture, Vector2 centre, float radius)
    {
        using var png = new PngPixels(picture);
        static int Light(Raylib_cs.Color c) => c.R + c.G + c.B;
        int lit = Light(png.At(centre.X - radius * 0.4f, centre.Y - radius * 0.62f));
        int dark = Light(png.At(centre.X + radius * 0.4f, centre.Y + radius * 0.62f));
        Assert.True(lit > dark + 60, $"the title's ball is flat: {lit} toward the upper left, {dark} toward the lower right");
    }

    private string Shot(string name) => Path.Combine(temp, "shots", name);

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
