/*
 * Checks a frame-rate overlay in the fully loaded game: the text it shows, the F3 toggle, its
 * survival across a scene load and its string reuse. StartGame loads the game and runs one frame;
 * the tests then advance simulated time and look the overlay up in the world.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.Diagnostics;

namespace Orbisk.Tests.Toolkit;

public sealed class ZfpsTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 2);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Searched afresh on each read, inactive objects included, since the overlay may be hidden.
    /// </summary>
    private Text Label => host.World.FindFirstObjectByType<Zfps>(includeInactive: true)!.fpsText!;

    private GameObject Overlay => host.World.FindFirstObjectByType<ZfpsSwitch>(includeInactive: true)!.fpsObj!;

    private void StartGame(bool showFps = false)
    {
        host.LoadGame(options: new GameOptions { ShowFps = showFps });
        host.Step();
    }

    /// <summary>
    /// The step gives the game a frame in which to see the key.
    /// </summary>
    private void F3()
    {
        host.PressKey(Key.F3);
        host.Step();
    }

    [Theory]
    [InlineData(60f, "60 fps")]
    [InlineData(24f, "24 fps")]
    [InlineData(144f, "144 fps")]
    public void TestTheRateIsEmptyAtFirstThenTheFramesShownPerSecond(float rate, string text)
    {
        // Set before loading so that every frame has this length: at 24 fps, 0.3 s spans about
        // seven frames.
        host.FrameDelta = 1f / rate;
        StartGame(showFps: true);
        Assert.Equal("", Label.Value);
        host.RunFor(0.3f);
        Assert.Equal(text, Label.Value);
        // A paused game still shows how fast the window draws.
        host.World.Clock.TimeScale = 0f;
        host.RunFor(2f);
        Assert.Equal(text, Label.Value);
    }

    [Fact]
    public void TestF3ShowsAndHidesTheOverlayAndItStaysAcrossARestart()
    {
        StartGame();
        Assert.False(Overlay.ActiveInHierarchy);
        F3();
        Assert.True(Overlay.ActiveInHierarchy);
        host.RunFor(0.5f);
        Assert.Equal("60 fps", Label.Value);

        host.World.Scenes.LoadScene(GameBootstrap.FIRST_SCENE);
        host.RunFor(0.5f);
        // A second switch left by the reload would fail here.
        Assert.Single(host.World.FindObjectsByType<ZfpsSwitch>(includeInactive: true));
        Assert.True(Overlay.ActiveInHierarchy);

        F3();
        Assert.False(Overlay.ActiveInHierarchy);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void TestTheSteadyReadoutBuildsNoString()
    {
        StartGame(showFps: true);
        host.RunFor(1f);
        var text = Label.Value;
        host.RunFor(1f);
        // Compares references, so an equal but newly built string would fail.
        Assert.Same(text, Label.Value);
    }
}
