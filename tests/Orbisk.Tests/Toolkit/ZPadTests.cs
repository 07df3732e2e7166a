/*
 * Drives sliding pads through their controller, first with two hand-built pads and finally in the
 * real game scene. Opening a pad switches its content on, closes the pads linked to it, asks for
 * an interstitial and slides the panel to x = 0; closing slides it back and switches the content
 * off at the end. The isOpen value changes at once, while the panel needs time, so the tests check
 * the state directly after a call and the position only after running the host.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Hud;
using Orbisk.Screens.Exit;
using Orbisk.Screens.Stats;
using Orbisk.Services.Advertising;
using Orbisk.Tests.StandIns;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Pads;

namespace Orbisk.Tests.Toolkit;

public sealed class ZPadTests : IDisposable
{
    private readonly ToolkitUi ui = new();
    private readonly RecordingAdverts adverts = new();

    private List<string> Interstitials => adverts.Interstitials;

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Links the pads in both directions, so opening either one closes the other. Everything is
    /// created inside one Build call, which lets the fields be filled in before the pads start
    /// working.
    /// </summary>
    private (ZPadController Controller, ZPad A, ZPad B) TwoLinkedPads()
    {
        var canvas = ui.Canvas();
        return ui.Build(() =>
        {
            // The pads ask the adverts for an interstitial on opening: these keep what was asked.
            ui.World.Scene.Provide<IAdverts>(adverts);
            var controller = new GameObject(ui.World, "Pads").AddComponent<ZPadController>();
            var a = Pad(canvas, "PadA", "a");
            var b = Pad(canvas, "PadB", "b");
            a.linkPads.Add(b);
            b.linkPads.Add(a);
            return (controller, a, b);
        });
    }

    /// <summary>
    /// Builds a pad whose name differs from its object's name, so a test can address it by either.
    /// With deltaMoveX at -400 the closed panel rests at x = -400 and the open one at 0.
    /// </summary>
    private ZPad Pad(GameObject canvas, string objectName, string padName)
    {
        var root = new GameObject(ui.World, objectName, canvas.Transform);
        root.AddComponent<RectTransform>().Stretch();
        var pad = root.AddComponent<ZPad>();
        pad.namePad = padName;
        pad.deltaMoveX = -400f;
        var main = new GameObject(ui.World, "Main", root.Transform);
        main.AddComponent<RectTransform>().Stretch();
        pad.mainObj = main;
        var panel = ui.Box(main, "Panel", new Vector2(0f, 500f), new Vector2(400f, 600f));
        pad.panelRect = panel.GetComponent<RectTransform>();
        return pad;
    }

    private static float X(ZPad pad) => pad.panelRect!.AnchoredPosition.X;

    [Fact]
    public void TestAPadOpensOnItsButtonAndClosesAgainWithTheContentSwitchedOff()
    {
        var (controller, a, _) = TwoLinkedPads();
        ui.Host.Step();
        // The pads start closed: the panel is already aside after one step, but the content is
        // switched off only a little later.
        Assert.Equal(-400f, X(a));
        ui.Host.RunFor(0.3f);
        Assert.False(a.mainObj!.ActiveSelf);

        // Opened by its pad name here and closed by its object name below; a second click on an
        // open pad closes it.
        controller.ClickPad("a");
        Assert.True(a.isOpen.Value);
        Assert.True(a.mainObj.ActiveSelf);
        ui.Host.RunFor(0.45f);
        Assert.Equal(0f, X(a), 2);
        Assert.Equal(["default"], Interstitials);

        controller.ClickPad("PadA");
        Assert.False(a.isOpen.Value);
        // After 0.1 s the panel is still sliding out, so its content must stay visible; by 0.25 s
        // it has arrived and the content is off.
        ui.Host.RunFor(0.1f);
        Assert.True(a.mainObj.ActiveSelf);
        ui.Host.RunFor(0.15f);
        Assert.Equal(-400f, X(a), 2);
        Assert.False(a.mainObj.ActiveSelf);
    }

    [Fact]
    public void TestOpeningAPadClosesItsLinkedPadInTheSameStepAndEveryOpeningAsksForAnAdvert()
    {
        var (controller, a, b) = TwoLinkedPads();
        ui.Host.Step();
        controller.SetPadOpen("b", true);
        ui.Host.RunFor(0.5f);
        // Both states are checked before time runs again, so the linked pad must close within this
        // very call.
        controller.SetPadOpen("a", true);
        Assert.True(a.isOpen.Value);
        Assert.False(b.isOpen.Value);
        ui.Host.RunFor(0.5f);
        Assert.False(b.mainObj!.ActiveSelf);
        controller.SetPadOpen("b", true);
        Assert.False(a.isOpen.Value);
        // Three openings give three requests; the closings in between, direct or through a link,
        // add none.
        Assert.Equal(["default", "default", "default"], Interstitials);
        Assert.Equal(2, controller.pads.Count);
    }

    [Fact]
    public void TestClosingHalfWayReversesFromWhereThePanelIs()
    {
        var (controller, a, _) = TwoLinkedPads();
        // Short frames of 0.02 s let the test stop in mid-slide and look at the movement of a
        // single frame.
        ui.Host.FrameDelta = 0.02f;
        ui.Host.Step();
        controller.ClickPad("a");
        ui.Host.RunFor(0.1f);
        float partWay = X(a);
        Assert.InRange(partWay, -399f, -1f);
        controller.ClickPad("a");
        ui.Host.Step();
        // One frame must move the panel back by 1 to 100 units. A jump to either end before
        // reversing would fall outside that range.
        Assert.InRange(X(a), partWay - 100f, partWay - 1f);
        ui.Host.RunFor(0.2f);
        Assert.Equal(-400f, X(a), 2);
        Assert.False(a.mainObj!.ActiveSelf);
    }

    [Fact]
    public void TestAClickThatNamesNoPadChangesNothing()
    {
        var (controller, a, b) = TwoLinkedPads();
        ui.Host.Step();
        // The button carries an action name that belongs to no pad, so the controller hears a
        // click that is not meant for it.
        var button = ui.Build(() =>
        {
            var go = ui.Box(ui.Canvas("Buttons"), "Restart", new Vector2(500f, 500f), new Vector2(100f, 100f));
            go.AddComponent<Button>();
            go.AddComponent<ZButton>().actionName = "restart";
            return go;
        });
        ui.Host.Step();
        ui.Host.TapOn(button.GetComponent<Image>()!);
        Assert.False(a.isOpen.Value || b.isOpen.Value);
        // A click is normal play, so its line is a debug one; asking for a pad by a wrong name is a fault of the caller.
        Assert.Equal([LogLevel.Debug], ui.Host.LogLines.Where(static l => l.Line == "ZPad с именем restart не найден!").Select(static l => l.Level));
        Assert.Equal(0, ui.Host.ErrorCount);
        // Unlike a click, a direct request logs an error, and it returns null so that the caller
        // can go on.
        Assert.Null(controller.GetPad("nothing"));
        Assert.Equal([LogLevel.Error], ui.Host.LogLines.Where(static l => l.Line == "ZPad с именем nothing не найден!").Select(static l => l.Level));
        Assert.Equal(1, ui.Host.ErrorCount);
        Assert.Empty(Interstitials);
    }

    [Fact]
    public void TestTheGamesStatsPadOpensByMouseAndClosesWithBackWithoutTheExitWindow()
    {
        // The texture is added before the game loads, so the round button's sprite has pixels when
        // the scene is built.
        ui.Host.Textures.Add(PadSceneBuilder.ROUND_BUTTON_SPRITE, ShapeButtonTests.Disc(64));
        ui.Host.LoadGame();
        var blocker = ui.World.FindFirstObjectByType<HudController>()!.blockLoseObj!;
        ui.Host.RunFor(0.5f);
        // While the blocking object is active it could take the tap, so the test waits until it
        // has gone.
        ui.Host.RunUntil(() => !blocker.ActiveSelf, 600, "the balls are in play");
        var pad = ZPadController.Inst!.GetPad(PadSceneBuilder.STATS_PAD_NAME)!;
        var button = ui.World.Find("StatsButton")!;
        Assert.False(pad.mainObj!.ActiveSelf);

        var centre = button.GetComponent<RectTransform>()!.WorldRect.Center;
        // Checks first that nothing lies over the button's centre, so a failed tap later points at
        // the pad and not at the layout.
        Assert.Same(button, ui.World.Pointer.Raycast(centre));
        ui.Host.TapOn(button.GetComponent<Image>()!);
        Assert.True(pad.isOpen.Value);
        ui.Host.RunFor(0.5f);
        var stats = pad.mainObj.GetComponent<StatsPad>()!;
        Assert.Equal("1", stats.launchText!.Value);
        // Only a few seconds have been played, so a single digit is expected.
        Assert.Matches(@"^\d s$", stats.playText!.Value);

        // The open pad uses up the back key: it closes, and the exit window must not react to the
        // same press.
        ui.Host.PressKey(Key.Escape);
        ui.Host.Step();
        Assert.False(pad.isOpen.Value);
        Assert.False(ExitScreen.Inst!.isShow.Value);
        ui.Host.RunFor(0.5f);
        Assert.False(pad.mainObj.ActiveSelf);

        // With no pad open the back key is the game's again.
        ui.Host.PressKey(Key.Escape);
        ui.Host.Step();
        Assert.True(ExitScreen.Inst.isShow.Value);
        Assert.Equal(0, ui.Host.ErrorCount);
    }
}
