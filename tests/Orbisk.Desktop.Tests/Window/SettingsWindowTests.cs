using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.UI;
using Orbisk.Screens.SettingsWindow;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Controls;
using Xunit.Abstractions;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>
/// The settings window's two pages in the real window, used with the mouse: the sound's slider, the comfort page's
/// colour-blind palette and reduced motion, Escape closing it, and everything still so at the next launch; with
/// pictures of both pages and of the board in each palette, in both languages.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SettingsWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-settings-window-").FullName;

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

    private sealed record Places(Vector2 Settings, Vector2 SoundAt30, Vector2 ComfortTab, Vector2 ColourBlind, Vector2 ReducedMotion,
        Vector2 FirstPreview, float PreviewRadius);

    private static Places Measure(string language)
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        host.Shell.SystemLanguage = language;
        GameBootstrap.LoadOnBoard(host.World);
        host.Step();
        var viewport = GameCanvas.ViewportFor(540, 960);
        Rect RectOf(GameObject go) => go.GetComponent<RectTransform>()!.WorldRect;
        Vector2 At(GameObject go) => viewport.CanvasToScreen(RectOf(go).Center);
        var card = Find(SettingScreen.Inst!.mainObj!, "Card");
        SettingScreen.Inst.mainObj!.SetActive(true);
        card.GetComponent<SettingsPages>()!.Show(1);
        host.Step();
        var slider = RectOf(Find(card, "Page0/Volumesound/Slider"));
        var preview = Find(card, "Page1/Preview1/Disc");
        return new Places(
            viewport.CanvasToScreen(ZButton.GetButton(SettingScreen.ACTION_OPEN)!.GetComponent<RectTransform>()!.WorldRect.Center),
            viewport.CanvasToScreen(new Vector2(slider.XMin + slider.Width * 0.3f, slider.Center.Y)),
            At(Find(card, "Tab1")),
            At(Find(card, "Page1/ChoiceballPalette/Option1")),
            At(Find(card, "Page1/RowreducedMotion/Switch")),
            At(preview),
            RectOf(preview).Width * 0.5f * viewport.Scale);
    }

    // The object at a path of names under root, each found at any depth below the one before.
    private static GameObject Find(GameObject root, string path)
    {
        var at = root;
        foreach (string name in path.Split('/'))
            at = Orbisk.Toolkit.Helpers.ZLab.FindChildObj(at.Transform, name) ?? throw new InvalidOperationException($"No \"{name}\" under \"{at.Name}\".");
        return at;
    }

    [WindowTheory(needsXdotool: true)]
    [InlineData("en")]
    [InlineData("ru")]
    public void TestTheSlidersAndComfortChoicesActAtOnceAndAreKeptAndEscapeClosesTheWindow(string language)
    {
        var at = Measure(language);
        string data = SavedGames.WriteDataFolder(Path.Combine(temp, "data"), SavedGames.FirstNumbersOnTheFloor(12));
        string standard = Shot($"settings-1-board-standard-{language}.png");
        string general = Shot($"settings-2-general-{language}.png");
        string comfort = Shot($"settings-3-comfort-{language}.png");
        string colourSafe = Shot($"settings-4-board-colour-blind-{language}.png");
        string again = Shot($"settings-5-next-launch-{language}.png");
        using (var game = GameWindow.Start(Env, data, language,
        [
            "--ads", "nofill",
            "--screenshot-at", $"Ball held at x+0.5:{standard}",
            "--screenshot-at", $"Settings window opened+0.5:{general}",
            "--screenshot-at", $"Setting ballPalette set to 1+0.5:{comfort}",
            "--screenshot-at", $"Settings window closed+0.5:{colourSafe}",
        ]))
        {
            game.WaitForScreenshot(standard);
            game.Click(at.Settings);
            game.WaitForLog("Settings window opened.");
            game.Click(at.SoundAt30);
            game.WaitForScreenshot(general);
            game.Click(at.ComfortTab);
            game.WaitForLog("Settings page 1 shown.");
            game.Click(at.ColourBlind);
            game.WaitForLog("Setting ballPalette set to 1.");
            game.Click(at.ReducedMotion);
            game.WaitForScreenshot(comfort);
            game.Key("Escape");
            game.WaitForLog("Back key taken by SettingScreen.");
            game.WaitForLog("Settings window closed.");
            game.WaitForScreenshot(colourSafe);
            Assert.Equal(0, game.Stop().ExitCode);
            Assert.DoesNotContain(" ERROR ", game.ReadLog());
        }
        var store = new FilePreferenceStore(Path.Combine(data, ZPreferences.FILE_NAME));
        Assert.Equal(0.3f, store.GetFloat(ZPreferences.KEY_SOUND_VOLUME, -1f), 1);
        Assert.Equal(1f, store.GetFloat(ZPreferences.KEY_MUSIC_VOLUME, -1f));
        Assert.Equal((int)BallPalette.ColorSafe, store.GetInt(ZPreferences.KEY_BALL_PALETTE, -1));
        Assert.Equal(1, store.GetInt(ZPreferences.KEY_REDUCED_MOTION, -1));

        // The next launch keeps them: the comfort page's first ball in the colour-blind palette, reduced motion on.
        using (var next = GameWindow.Start(Env, data, language, ["--ads", "nofill", "--screenshot-at", $"Settings page 1 shown+0.5:{again}"]))
        {
            next.WaitForLog("Ball held at x");
            next.Click(at.Settings);
            next.WaitForLog("Settings window opened.");
            next.Click(at.ComfortTab);
            next.WaitForScreenshot(again);
            Assert.Equal(0, next.Stop().ExitCode);
        }
        ReviewShots.Keep(output, standard, general, comfort, colourSafe, again);

        // Beside the number, below the gloss: the disc's own colour.
        var expected = PngPixels.ToPixel(Ball.GetColorNumber(1, BallPalette.ColorSafe));
        var spot = at.FirstPreview + new Vector2(-at.PreviewRadius * 0.6f, at.PreviewRadius * 0.35f);
        foreach (string picture in new[] { comfort, again })
        {
            using var pixels = new PngPixels(picture);
            var seen = pixels.At(spot.X, spot.Y);
            Assert.True(PngPixels.Distance(seen, expected) < 60, $"{Path.GetFileName(picture)}: the first ball is {seen}, not the colour-blind palette's 2");
        }
    }
}
