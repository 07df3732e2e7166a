/*
 * Checks the stats pad by its geometry and by its texts. The pad is found and toggled by name
 * through ZPadController, and its rim is compared with the window's rectangle in canvas units, so
 * the same test holds for tall and wide windows. The other tests cover the dimmed backdrop and the
 * way StatsPad writes a time span. Each test builds its own host, because the window size is part
 * of the case.
 */
using Orbisk.Authoring;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Screens.Policy;
using Orbisk.Screens.Stats;
using Orbisk.Services.Timers;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.Pads;

namespace Orbisk.Tests.Screens;

/// <summary>The stats pad of the game scene: out of sight until opened, whatever the window's shape, and its figures.</summary>
public sealed class StatsPadTests : IDisposable
{
    /// <summary>
    /// Null until a test creates it, which is why Dispose allows for null.
    /// </summary>
    private HeadlessHost? host;

    public void Dispose() => host?.Dispose();

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: a pad
    /// parked exactly at the window's border counts as out of sight.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1270, 300)]
    [InlineData(2000, 600)]
    [InlineData(400, 1200)]
    public void TestAClosedPadIsOutOfTheWindowAndAnOpenOneOnTheBoard(int width, int height)
    {
        host = new HeadlessHost(seed: 9, width: width, height: height);
        // A first launch: the policy popup stops the game's time, so a slide that needs it stands still.
        host.LoadGame(firstLaunch: true);
        host.RunFrames(3);
        var pad = ZPadController.Inst!.GetPad(PadSceneBuilder.STATS_PAD_NAME)!;
        // The window in canvas units, the same space as the pad's WorldRect; comparing with raw
        // pixels would be wrong wherever the canvas is scaled.
        var window = GameCanvas.ViewportFor(width, height).ScreenRectInCanvas(width, height);
        // A pad may be hidden in two ways, switched off or moved outside the window, and either is
        // enough here.
        bool InSight() => pad.mainObj!.ActiveInHierarchy
            && Overlaps(ZLab.FindChildObj(pad.panelRect!.Transform, "Rim")!.GetComponent<RectTransform>()!.WorldRect, window);
        Assert.False(InSight(), "the closed pad shows while the policy stops the time");

        host.TapOn(ZLab.FindChildObj(host.World.Find("PolicyPath")!.Transform, PolicyAccept.BTN_ACCEPT)!.GetComponent<Button>()!);
        // Time runs again after the accept, so a slide held back by the popup would now play and
        // must not bring the closed pad into view.
        host.RunFor(0.5f);
        Assert.False(InSight(), "the closed pad shows in play");

        // ClickPad toggles: this call opens the pad and the same call further down closes it. Each
        // wait lets the slide finish before the check.
        ZPadController.Inst.ClickPad(PadSceneBuilder.STATS_PAD_NAME);
        host.RunFor(0.6f);
        Assert.True(InSight());
        Assert.Equal(0f, pad.panelRect!.AnchoredPosition.X, 0.01f);

        ZPadController.Inst.ClickPad(PadSceneBuilder.STATS_PAD_NAME);
        host.RunFor(0.3f);
        Assert.False(InSight(), "the closed pad shows");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 600)]
    public void TestTheOpenPadDimsWhatItCoversAndATapBesideItClosesIt(int width, int height)
    {
        host = new HeadlessHost(seed: 9, width: width, height: height);
        host.LoadGame();
        host.RunUntil(static () => Orbisk.Board.BallController.Inst!.isLogicBallActive.Value, 600, "the game is on");
        var pad = ZPadController.Inst!.GetPad(PadSceneBuilder.STATS_PAD_NAME)!;
        ZPadController.Inst.ClickPad(PadSceneBuilder.STATS_PAD_NAME);
        host.RunFor(0.6f);
        var dim = ZLab.FindChildObj(pad.mainObj!.Transform, "Dim")!.GetComponent<Image>()!;
        Assert.True(dim.RectTransform.CoversCanvas, "the dim covers the whole window");
        // About half transparent, so the board stays visible behind the pad.
        Assert.InRange(dim.Color.A, 0.4f, 0.6f);
        // Under the panel, over the board and the HUD.
        Assert.True(dim.Transform.SiblingIndex < pad.panelRect!.Transform.SiblingIndex);
        // A backdrop, not a control: under the pointer it does not glow round the whole window, and a press does not shrink it.
        var catcher = dim.GetComponent<Orbisk.Engine.UI.Button>()!;
        Assert.False(catcher.GlowsOnHover);
        Assert.Equal((1f, 1f), (catcher.PressedScale, catcher.HoverScale));

        // Ten pixels from the right edge at mid height, (530, 480) in the tall window, a point
        // that lies on the dim and not on the panel in both cases.
        host.Tap(new System.Numerics.Vector2(width - 10f, height * 0.5f));
        host.RunFor(0.4f);
        Assert.False(pad.mainObj!.ActiveSelf, "a tap on the dim beside the pad closes it");
    }

    /// <summary>
    /// Smaller units are cut off, not rounded: the last case drops its 59 seconds. A zero in the
    /// second unit is kept, so 3600 gives "1 h 0 m", while a span under a minute has the seconds
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(0, "0 s")]
    [InlineData(97, "1 m 37 s")]
    [InlineData(3600, "1 h 0 m")]
    [InlineData(3 * 86400 + 4 * 3600 + 59, "3 d 4 h")]
    public void TestATimeIsWrittenInItsTwoLargestUnits(long seconds, string text)
    {
        // The units are the system language's: a world's shell says which.
        host = new HeadlessHost();
        Assert.Equal(text, StatsPad.Span(seconds));
    }

    [Fact]
    public void TestTimePlayedAndTimeSinceTheFirstLaunchShareOneFormat()
    {
        host = new HeadlessHost(seed: 9);
        host.LoadGame();
        host.Step();
        // The timers are set before the pad opens, so its texts are made from these values. 3700
        // seconds is 1 h 1 m 40 s, and the 40 seconds are dropped.
        ZTimer.Inst!.SetTimer(ToolkitSceneBuilder.PLAY_TIME_TIMER, 97f);
        ZTimer.Inst.SetTimer(ToolkitSceneBuilder.TOTAL_TIME_TIMER, 3700f);
        ZPadController.Inst!.ClickPad(PadSceneBuilder.STATS_PAD_NAME);
        host.Step();
        var stats = ZPadController.Inst.GetPad(PadSceneBuilder.STATS_PAD_NAME)!.mainObj!.GetComponent<StatsPad>()!;
        Assert.Equal("1 m 37 s", stats.playText!.Value);
        Assert.Equal("1 h 1 m", stats.totalText!.Value);
    }
}
