/*
 * Plays the striped full-screen cover on a headless host, where time passes only while a test
 * steps or runs it. A call to Show closes the stripes, turns isShow true once the slowest one is
 * shut, requests a scene if one was named, then opens the stripes and turns isShow false.
 * ZFadeScreen keeps its stripes, raycaster and events in static members, so the tests read them
 * directly instead of holding an instance. The timing checks rest on 0.75 s for each half, so a
 * whole cycle ends about 1.5 s after Show.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Tweening;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.Overlays;
using R3;

namespace Orbisk.Tests.Toolkit;

public sealed class ZFadeScreenTests : IDisposable
{
    private readonly HeadlessHost host = new HeadlessHost(seed: 4).WithGameCanvas();
    private int otherBuilds;

    /// <summary>
    /// Registers a second scene whose builder counts its runs, so a test can tell whether and how
    /// often a fade loaded it. The step lets the canvas settle before a cover is shown.
    /// </summary>
    public ZFadeScreenTests()
    {
        host.World.Scenes.Register("Other", w =>
        {
            otherBuilds++;
            new GameObject(w, "OtherRoot");
        });
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private static float Alpha(int i) => ZFadeScreen.lineImages[i].Color.A;

    [Fact]
    public void TestWhileTheGameIsPausedTheCoverClosesFromTheEdgesAndOpensFromTheMiddleInThreeQuartersOfASecondEach()
    {
        // With the time scale at zero the stripes still have to move, so the fade must run on
        // unscaled time.
        host.World.Clock.TimeScale = 0f;
        var changes = new List<bool>();
        // Subscribing delivers the current value at once, which is why the expected lists begin
        // with false.
        using var sub = ZFadeScreen.isShow.Subscribe(changes.Add);

        ZFadeScreen.Show("", false);
        Assert.Equal(ZFadeScreen.COUNT_LINE, ZFadeScreen.lineImages.Count);
        Assert.True(ZFadeScreen.raycaster!.Enabled);

        host.RunFor(0.4f);
        // The outer stripes are closed after 0.3 s; the middle one is still on its way.
        Assert.Equal(1f, Alpha(0), 3);
        Assert.Equal(1f, Alpha(12), 3);
        // After 0.4 s of its 0.75 s the middle stripe is part way, and its neighbours are further
        // along the nearer they lie to the edge.
        Assert.InRange(Alpha(6), 0.01f, 0.6f);
        Assert.True(Alpha(6) < Alpha(5) && Alpha(5) < Alpha(4));

        // At 0.7 s the middle stripe is still closing, so isShow has not changed; the next 0.1 s
        // passes the 0.75 s mark.
        host.RunFor(0.3f);
        Assert.Equal([false], changes);

        host.RunFor(0.1f);
        Assert.Equal([false, true], changes);

        // Opening: the middle stripe is clear after 0.3 s, the outer ones last.
        host.RunFor(0.35f);
        Assert.Equal(0f, Alpha(6), 3);
        Assert.True(Alpha(0) > 0.2f);
        Assert.True(ZFadeScreen.raycaster.Enabled);

        // This brings the total to 1.6 s, just past the 1.5 s cycle, so the outer stripes are
        // clear and input is released.
        host.RunFor(0.45f);
        Assert.Equal([false, true, false], changes);
        Assert.False(ZFadeScreen.raycaster.Enabled);
        for (int i = 0; i < ZFadeScreen.COUNT_LINE; i++)
            Assert.Equal(0f, Alpha(i), 3);
        // Without a scene name nothing was loaded.
        Assert.Equal(0, otherBuilds);
    }

    /// <summary>
    /// Each stripe away from the edge adds 0.075 s to closing and takes 0.075 s off opening. Stripe
    /// 3 closes in 0.3 + 3 * 0.075 = 0.525 s and opens in 0.75 - 0.225 = 0.525 s; stripe 12 mirrors
    /// stripe 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3f, 0.75f)]
    [InlineData(3, 0.525f, 0.525f)]
    [InlineData(6, 0.75f, 0.29999998f)]
    [InlineData(12, 0.3f, 0.75f)]
    public void TestStripeTimesGrowTowardTheMiddleWhenClosingAndTowardTheEdgesWhenOpening(int stripe, float show, float hide)
    {
        Assert.Equal(show, ZFadeScreen.ShowTime(stripe), 5);
        Assert.Equal(hide, ZFadeScreen.HideTime(stripe), 5);
    }

    [Fact]
    public void TestOnceCoveredTheSceneIsRequestedBeforeIsShowTurnsTrueAndTheCoverSurvivesTheLoad()
    {
        var old = new GameObject(host.World, "OldRoot");
        float tweened = 0f;
        // A ten-second tween cannot finish within this test, so finding it inactive means that the
        // fade killed it.
        var running = Tweens.To(() => tweened, v => tweened = v, 1f, 10f);
        bool? requestedWhenShown = null;
        bool ads = false;
        using var shown = ZFadeScreen.isShow.Where(static v => v).Subscribe(_ =>
        {
            // The load happens at the end of this frame; the old scene is still here, its tweens already gone.
            requestedWhenShown = !old.IsDestroyed && !running.IsActive;
        });
        using var adsSub = ZFadeScreen.eventEndShowFadeScreenWithAds.Subscribe(v => ads = v);

        ZFadeScreen.Show("Other", true);
        var cover = ZFadeScreen.staticObj!;
        host.RunFor(0.8f);

        Assert.True(requestedWhenShown);
        Assert.True(ads);
        Assert.Equal(1, otherBuilds);
        Assert.True(old.IsDestroyed);
        Assert.False(cover.IsDestroyed);
        Assert.Same(cover, ZFadeScreen.staticObj);

        // The hide started after the kill, so the cover still opens in the new scene.
        host.RunFor(0.8f);
        Assert.False(ZFadeScreen.isShow.Value);
        Assert.Equal(0f, Alpha(0), 3);
    }

    [Fact]
    public void TestTheAdvertEventFiresOnlyForACoverThatAskedForIt()
    {
        int events = 0;
        using var sub = ZFadeScreen.eventEndShowFadeScreenWithAds.Subscribe(_ => events++);
        ZFadeScreen.Show(null, false);
        // Runs past the full 1.5 s cycle, so an event raised at either end of the cover would have
        // been counted.
        host.RunFor(1.6f);
        Assert.Equal(0, events);
        Assert.False(ZFadeScreen.isShow.Value);
    }

    [Fact]
    public void TestTheCoverKeepsTouchesOffTheSceneUntilItHasOpened()
    {
        var canvas = new GameObject(host.World, "Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var buttonObj = new GameObject(host.World, "Button", canvas.Transform);
        buttonObj.AddComponent<RectTransform>().Stretch();
        buttonObj.AddComponent<Image>();
        var button = buttonObj.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;
        host.Step();

        ZFadeScreen.Show("", false);
        host.TapOn(button);
        // At about 1.2 s the stripes are already opening, yet the tap must still be swallowed;
        // only after 1.5 s does the button get one.
        host.RunFor(1.2f);
        host.TapOn(button);
        Assert.Equal(0, clicks);

        host.RunFor(0.4f);
        host.TapOn(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TestTheStripesCoverTheWholeWindowAlsoBesideTheBoard()
    {
        // A 16:9 window leaves room at both sides, so stripes sized to the board alone would miss
        // the window's edges.
        host.World.Screen.Width = 1600;
        host.World.Screen.Height = 900;
        ZFadeScreen.Show("", false);
        host.Step();
        var first = ZFadeScreen.lineImages[0].RectTransform.WorldRect;
        var last = ZFadeScreen.lineImages[12].RectTransform.WorldRect;
        var window = UiSystem.For(host.World).Viewport.ScreenRectInCanvas(1600, 900);
        Assert.Equal(window.XMin, first.XMin, 1);
        Assert.Equal(window.XMax, last.XMax, 1);
        Assert.Equal(window.Height, first.Height, 1);
    }
}
