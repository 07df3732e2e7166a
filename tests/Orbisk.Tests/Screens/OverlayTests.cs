/*
 * Exercises two overlays of the loaded game scene, the pause panel and the tap-to-continue screen.
 * The tests call Show and Hide or tap the canvas, advance the host by set times and read scale,
 * alpha and active state on either side of each animation's end. The run times are chosen around
 * each overlay's timeA, so changing that duration means changing them too.
 */
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Flow;
using Orbisk.Screens.PauseOverlay;

namespace Orbisk.Tests.Screens;

/// <summary>The pause and tap-to-continue overlays in the whole game scene.</summary>
public sealed class OverlayTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 14);

    public OverlayTests()
    {
        host.LoadGame();
        host.RunFrames(3);
    }

    public void Dispose() => host.Dispose();

    private Pause PauseOverlay => host.World.Scene.Get<Pause>();
    private TapToContinue Tap => host.World.Scene.Get<TapToContinue>();

    [Fact]
    public void TestPauseShowsAndHidesInItsTimeWhileTheGameStandsStill()
    {
        // With game time stopped, the panel can only move if its animation runs on unscaled time.
        host.World.Clock.TimeScale = 0f;
        var pause = PauseOverlay;
        // The times below hang on this 0.5 s: 0.25 s is halfway through the show, and 0.55 s in
        // total is just past its end.
        Assert.Equal(0.5f, pause.timeA);
        pause.Show();
        var panel = pause.panelTrans!.Transform;
        Assert.True(pause.mainObj!.ActiveSelf);
        Assert.Equal(0f, panel.LocalScale.Y);
        Assert.Equal(1f, pause.canvasGroup!.Alpha);

        host.RunFor(0.25f);
        Assert.Equal(0f, pause.fadeImage!.Color.A, 3);
        // Vertically it overshoots on the way (out-back); horizontally it grows evenly.
        Assert.True(panel.LocalScale.Y > panel.LocalScale.X);
        host.RunFor(0.3f);
        Assert.Equal(1f, panel.LocalScale.X, 3);
        Assert.Equal(1f, panel.LocalScale.Y, 3);

        pause.Hide();
        // Hiding takes the same 0.5 s. At 0.45 s the panel is still active and has grown beyond
        // full size; at 0.55 s it is switched off.
        host.RunFor(0.45f);
        Assert.True(pause.mainObj.ActiveSelf);
        Assert.True(panel.LocalScale.X > 1f);
        host.RunFor(0.1f);
        Assert.False(pause.mainObj.ActiveSelf);
        Assert.Equal(0f, pause.canvasGroup.Alpha, 3);
    }

    [Fact]
    public void TestAShowDuringTheHideStaysShown()
    {
        var pause = PauseOverlay;
        pause.Show();
        host.RunFor(0.6f);
        pause.Hide();
        host.RunFor(0.2f);
        // The hide is 0.2 s into its 0.5 s here. The following second runs past the moment it
        // would have ended, so a hide left running would switch the panel off and fail the test.
        pause.Show();
        host.RunFor(1f);
        Assert.True(pause.mainObj!.ActiveSelf);
        Assert.Equal(1f, pause.canvasGroup!.Alpha);
        Assert.Equal(1f, pause.panelTrans!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void TestTheTapOnlyLetsTheGameGoOnAndTheSceneBindingHidesTheOverlay()
    {
        var gm = GameManager.Inst!;
        var tap = Tap;
        Assert.Equal(0.3f, tap.timeA);

        // Called while the overlay is hidden, the handler must leave the game running and the
        // overlay closed.
        tap.BtnClickScreen();
        Assert.False(gm.isTapToContinue.Value);
        Assert.True(gm.isGameOn.Value);
        Assert.False(tap.mainObj!.ActiveSelf);

        // Sets by hand the state in which the overlay waits for a tap. The 0.4 s run outlasts the
        // 0.3 s show, so the tap comes once the overlay is fully up.
        gm.isTapToContinue.Value = true;
        gm.isGameOn.Value = false;
        tap.Show();
        host.RunFor(0.4f);
        host.TapCanvas(new System.Numerics.Vector2(540f, 1400f));
        Assert.False(gm.isTapToContinue.Value);
        Assert.True(gm.isGameOn.Value);
        // The flags change with the tap, but the overlay needs its hiding time before it is
        // inactive.
        host.RunFor(0.4f);
        Assert.False(tap.mainObj.ActiveSelf);
    }
}
