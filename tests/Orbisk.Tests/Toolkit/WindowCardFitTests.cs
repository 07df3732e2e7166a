using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.Layout;

namespace Orbisk.Tests.Toolkit;

/// <summary>
/// Every window's card of the game (the shop, the level-up window, the lose panel, the settings, the exit window, ...)
/// and the start screens' content on low, wide and tall windows: shrunk as far as it must be, each keeps its margin
/// from every edge of the window, the ones set a little above the middle included.
/// </summary>
public sealed class WindowCardFitTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    [InlineData(1600, 600)]
    [InlineData(1366, 768)]
    [InlineData(500, 1200)]
    public void TestEveryCardKeepsItsMarginFromTheWindowsEdges(int w, int h)
    {
        using var host = new HeadlessHost(width: w, height: h);
        host.LoadGame();
        host.Step();
        var cards = new List<FitToCanvas>();
        foreach (var root in host.World.Roots)
            Collect(root, cards);
        Assert.True(cards.Count >= 8, $"only {cards.Count} cards found");

        var problems = new List<string>();
        foreach (var card in cards)
        {
            card.Fit();
            var rect = card.GetComponent<RectTransform>()!;
            var window = rect.Viewport.ScreenRectInCanvas(w, h);
            var r = rect.WorldRect;
            float room = card.margin - 0.5f;
            if (r.XMin - window.XMin < room || window.XMax - r.XMax < room || r.YMin - window.YMin < room || window.YMax - r.YMax < room)
                problems.Add($"{Path(card.GameObject)}: ({r.XMin:0}, {r.YMin:0})-({r.XMax:0}, {r.YMax:0}) in a window of ({window.XMin:0}, {window.YMin:0})-({window.XMax:0}, {window.YMax:0})");
        }
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    private static void Collect(GameObject go, List<FitToCanvas> cards)
    {
        if (go.GetComponent<FitToCanvas>() is { movesInToFit: true } card)
            cards.Add(card);
        foreach (var child in go.Transform.Children)
            Collect(child.GameObject, cards);
    }

    private static string Path(GameObject go) =>
        go.Transform.Parent is { } parent ? Path(parent.GameObject) + "/" + go.Name : go.Name;
}
