/*
 * Checks the window panels and their static lookup by type. A panel passes its layer, order and
 * enabled state on to a canvas on a child object, and GetPanel searches the scene, inactive
 * objects included, and keeps what it finds in objectList. Misses are logged and not remembered,
 * and a destroyed panel is looked up anew, so callers may ask at any time.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.Windows;

namespace Orbisk.Tests.Toolkit;

public sealed class ZPanelTests : IDisposable
{
    private readonly HeadlessHost host = new HeadlessHost(seed: 4).WithGameCanvas();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The canvas sits on a child object, so switching it off leaves the panel's own object active.
    /// Canvas and type are set straight after the component is added, before the host steps.
    /// </summary>
    private static ZPanel MakePanel(ZPanel.PanelType type, Transform? parent = null)
    {
        var holder = new GameObject("Panel", parent);
        var canvasObj = new GameObject("Canvas", holder.Transform);
        var panel = holder.AddComponent<ZPanel>();
        panel.canvas = canvasObj.AddComponent<Canvas>();
        panel.panelType = type;
        return panel;
    }

    [Fact]
    public void TestDefaultsApplyLayerAndOrderAndIsEnableSwitchesTheCanvasObject()
    {
        var panel = MakePanel(ZPanel.PanelType.shop);
        // Set before the first step, the value must be applied when the panel starts; the later
        // change to true works at once, without a step.
        panel.isEnable.Value = false;
        host.Step();

        Assert.Equal(2, panel.canvas!.SortingLayer);
        Assert.Equal(10, panel.canvas.SortingOrder);
        Assert.False(panel.canvas.GameObject.ActiveSelf);

        panel.isEnable.Value = true;
        Assert.True(panel.canvas.GameObject.ActiveSelf);
    }

    [Fact]
    public void TestGetPanelFindsInactivePanelsCachesThemAndSkipsTemplates()
    {
        // The inactive parent makes sure that the search also covers hidden panels.
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        var result = MakePanel(ZPanel.PanelType.result, hidden.Transform);

        Assert.Same(result, ZPanel.GetPanel(ZPanel.PanelType.result));
        Assert.Same(result, ZPanel.GetPanel(ZPanel.PanelType.result));
        // Two requests for the same type must leave a single entry in the cache.
        Assert.Single(ZPanel.objectList);

        // A template is not part of the scene: building it is what puts a panel there.
        var template = new Template("ShopPanel", w => MakePanel(ZPanel.PanelType.shop).GameObject);
        // Nothing has been built from the template yet. This miss must not stick, because the same
        // request succeeds once the panel exists.
        Assert.Null(ZPanel.GetPanel(ZPanel.PanelType.shop));
        var shop = template.Instantiate().GetComponent<ZPanel>();
        Assert.Same(shop, ZPanel.GetPanel(ZPanel.PanelType.shop));
    }

    [Fact]
    public void TestMissingPanelLogsOncePerCallAndADestroyedOneIsLookedUpAgain()
    {
        Assert.Null(ZPanel.GetPanel(ZPanel.PanelType.combo));
        // The repeated request logs a second line, so a miss is reported per call and not per
        // type.
        Assert.Null(ZPanel.GetPanel(ZPanel.PanelType.combo));
        Assert.Equal(["Панели с именем <b>combo>/b> не существует", "Панели с именем <b>combo>/b> не существует"], host.Errors);

        var old = MakePanel(ZPanel.PanelType.exit);
        Assert.Same(old, ZPanel.GetPanel(ZPanel.PanelType.exit));
        host.World.Destroy(old.GameObject);
        host.Step();
        // The cache still knows the destroyed panel's type, so GetPanel has to notice that and
        // return the new one.
        var fresh = MakePanel(ZPanel.PanelType.exit);
        Assert.Same(fresh, ZPanel.GetPanel(ZPanel.PanelType.exit));
    }
}
