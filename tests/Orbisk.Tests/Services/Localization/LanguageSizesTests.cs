/*
 * Loads the whole game headlessly in a given language, forces hidden screens to show, and compares
 * the font sizes and line counts that the labels resolve to. Game prepares the host and Label
 * walks the scene by object names to a text. The caller owns each host and disposes it.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;

namespace Orbisk.Tests.Services.Localization;

/// <summary>
/// Russian reads as well as English: a row of buttons is drawn at one size in both languages (chosen from the
/// longest label of either), and a button's label keeps one line while one fits at a readable size.
/// </summary>
public sealed class LanguageSizesTests
{
    /// <summary>
    /// Takes the first name from the world's roots and each later one from below the object found
    /// before it. A wrong name fails on a null instead of returning nothing.
    /// </summary>
    private static Text Label(HeadlessHost host, params string[] path)
    {
        Transform? at = null;
        foreach (var root in host.World.Roots)
        {
            if (root.Name == path[0])
                at = root.Transform;
        }
        foreach (string name in path[1..])
            at = DecorationSceneBuilder.Find(at!.GameObject, name)!.Transform;
        return at!.GameObject.GetComponent<Text>()!;
    }

    private static HeadlessHost Game(string language)
    {
        var host = new HeadlessHost(seed: 4);
        host.Shell.SystemLanguage = language;
        // Set before the game loads, so labels are measured with font metrics at the scale of a
        // 540 by 960 view from the start.
        UiSystem.For(host.World).TextMeasurer = new FontMetrics(Orbisk.Authoring.GameCanvas.ViewportFor(540, 960).Scale);
        host.LoadGame();
        foreach (var name in new[] { "LosePanel", "ExitScreen" })
        {
            foreach (var root in host.World.Roots)
            {
                if (DecorationSceneBuilder.Find(root, name) is { } screen)
                {
                    // An object under an inactive parent stays hidden, so the whole chain up to
                    // the root is switched on.
                    for (var t = screen.Transform; t is not null; t = t.Parent)
                        t.GameObject.SetActive(true);
                    foreach (var child in screen.Transform.Children)
                        child.GameObject.SetActive(true);
                }
            }
        }
        // One frame lets the newly shown labels translate and take their sizes.
        host.Step();
        return host;
    }

    [Fact]
    public void TestTheLosePanelsRestartAndShareAreOneSizeInEitherLanguage()
    {
        using var en = Game("en");
        using var ru = Game("ru");
        float[] sizes =
        [
            Label(en, "ScreensCanvas", "Restart", "Label").ResolvedFontSize,
            Label(en, "ScreensCanvas", "Share", "Label").ResolvedFontSize,
            Label(ru, "ScreensCanvas", "Restart", "Label").ResolvedFontSize,
            Label(ru, "ScreensCanvas", "Share", "Label").ResolvedFontSize,
        ];
        Assert.Equal("ПОДЕЛИТЬСЯ", Label(ru, "ScreensCanvas", "Share", "Label").Value);
        // Compared exactly, with no tolerance: all four must share one size, not merely similar
        // ones.
        Assert.All(sizes, s => Assert.Equal(sizes[0], s));
    }

    [Fact]
    public void TestKeepPlayingIsOneLineInRussianToo()
    {
        using var ru = Game("ru");
        var label = Label(ru, "PopupsCanvas", "ExitScreen", "Continue", "Label");
        Assert.Equal("ИГРАТЬ ДАЛЬШЕ", label.Value);
        Assert.Equal(1, label.LineCount);
        Assert.True(label.ResolvedFontSize >= 44f, $"at {label.ResolvedFontSize}");
    }
}
