using Orbisk.Board;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.Windows;

namespace Orbisk.Tests.Board;

/// <summary>
/// The combo banner flies over the board and the HUD but under every window: a window that stops the game
/// freezes the banner's flight, and it must not stay across the window's buttons for as long as it is open.
/// </summary>
public sealed class ComboLayerTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 3);

    public void Dispose() => host.Dispose();

    [Fact]
    public void TestTheComboBannerDrawsAboveTheHudAndBelowEveryWindow()
    {
        host.LoadGame();
        host.RunFrames(3);
        var canvases = UiSystem.For(host.World).Canvases;
        int IndexOf(Canvas? canvas) => canvas is null ? -1 : canvases.ToList().IndexOf(canvas);

        int combo = IndexOf(ComboViewer.Inst!.GameObject.GetComponentInParent<Canvas>());
        int hud = IndexOf(canvases.First(static c => c.Name == "HudCanvas"));
        Assert.True(combo > hud, "the banner draws over the HUD");

        var windows = host.World.FindObjectsByType<ZWindow>(includeInactive: true).Where(static w => w is not ComboViewer).ToList();
        Assert.NotEmpty(windows);
        foreach (var window in windows)
        {
            int at = IndexOf(window.GameObject.GetComponentInParent<Canvas>());
            Assert.True(at > combo, $"the window \"{window.Name}\" draws over the combo banner");
        }
    }
}
