/*
 * Loads the game once and checks the version label on both settings cards, first its text and then
 * its place. The expected text comes from the assembly that holds SettingScreen, and each label's
 * parent is taken as its card, so a label moved under another object would be measured against the
 * wrong rectangle.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Screens.SettingsWindow;
using Orbisk.Toolkit.Controls;

namespace Orbisk.Tests.Screens;

/// <summary>The settings card's corner names the build, in the game's window and on the title's settings panel alike.</summary>
public sealed class SettingsVersionTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 5);

    public void Dispose() => host.Dispose();

    [Fact]
    public void TestEverySettingsCardShowsTheBuildsVersionInItsCornerClearOfTheButtons()
    {
        host.LoadGame(firstLaunch: true);
        host.RunFrames(3);

        // Neither card is opened by the test, so inactive texts have to be searched too.
        var versions = host.World.FindObjectsByType<Text>(includeInactive: true).Where(static t => t.Name == "Version").ToList();
        // The in-game settings window and the title's settings panel.
        Assert.Equal(2, versions.Count);
        string expected = "v" + BuildVersion.Of(typeof(SettingScreen).Assembly).Display;
        Assert.Matches(@"^v\d+\.\d+\.\d+", expected);
        foreach (var version in versions)
        {
            Assert.Equal(expected, version.Value);
            var cardObj = version.Transform.Parent!.GameObject;
            var card = cardObj.GetComponent<RectTransform>()!.WorldRect;
            var corner = version.GetComponent<RectTransform>()!.WorldRect;
            var buttons = new List<ZButton>();
            cardObj.GetComponentsInChildren(buttons, includeInactive: true);
            Assert.NotEmpty(buttons);
            // Right of the middle, and past the close button at the card's foot.
            var close = buttons.Single(static b => b.Name == "Close");
            // Comparing signs and distances from the card's centre works whichever way Y runs: a
            // foot of -300 with an offset of -350 passes, and so does 300 with 350.
            float foot = close.GetComponent<RectTransform>()!.WorldRect.Center.Y - card.Center.Y;
            float offset = corner.Center.Y - card.Center.Y;
            Assert.True(corner.XMin > card.Center.X && Math.Sign(offset) == Math.Sign(foot) && Math.Abs(offset) > Math.Abs(foot),
                $"the version {corner} is not in the bottom right corner of its card {card}");
            // At least 40 units stay free on the right, while on the left the label only has to
            // stay within the card.
            Assert.True(corner.XMax <= card.XMax - 40f && corner.XMin >= card.XMin, $"the version {corner} runs into the card's rounded edge {card}");
            foreach (var button in buttons)
            {
                var pill = button.GetComponent<RectTransform>()!.WorldRect;
                // Two rectangles are apart when one lies wholly to one side of the other; edges
                // that just touch still count as apart.
                bool apart = corner.XMax <= pill.XMin || corner.XMin >= pill.XMax || corner.YMax <= pill.YMin || corner.YMin >= pill.YMax;
                Assert.True(apart, $"the version {corner} overlaps the button {button.actionName} {pill}");
            }
        }
    }
}
