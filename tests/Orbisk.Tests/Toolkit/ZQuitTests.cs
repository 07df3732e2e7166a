/*
 * Checks the double back press that quits the game, using a headless host with one ZQuit
 * component. The constructor adds the component and steps a frame, so it is running before a test
 * begins, and Back presses Escape and steps once so the press is handled. Tests read the outcome
 * from the shell's QuitCount, the static ZToast object and the component's isClickOne flag.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Toolkit.Overlays;
using Orbisk.Toolkit.Shell;

namespace Orbisk.Tests.Toolkit;

public sealed class ZQuitTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 6);
    private readonly ZQuit quit;

    public ZQuitTests()
    {
        quit = new GameObject(host.World, "ZQuit").AddComponent<ZQuit>();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private void Back()
    {
        host.PressKey(Key.Escape);
        host.Step();
    }

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(1.9f, 1)]
    [InlineData(2.1f, 0)]
    [InlineData(3f, 0)]
    public void TestASecondBackPressQuitsOnlyWithinTwoSeconds(float gap, int quits)
    {
        // Also while the game is paused: the window runs on real time.
        host.World.Clock.TimeScale = 0f;
        Back();
        Assert.Equal("Click again to exit", ZToast.staticObj?.GetComponentInChildren<Text>()?.Value);
        Assert.Equal(0, host.Shell.QuitCount);

        // The gaps of 1.9 and 2.1 seconds leave a margin on each side of the limit, so frame
        // rounding cannot decide the result.
        host.RunFor(gap);
        Back();
        Assert.Equal(quits, host.Shell.QuitCount);
        // A late second press shows the toast again and arms a new window.
        if (quits == 0)
            Assert.Equal("Click again to exit", ZToast.staticObj?.GetComponentInChildren<Text>()?.Value);
        // True on both paths: a quit leaves the flag set, and a late press sets it again.
        Assert.True(quit.isClickOne);
    }

    [Fact]
    public void TestTheToastIsInRussianOnARussianDevice()
    {
        host.Shell.SystemLanguage = "ru";
        Back();
        Assert.Equal("Нажмите еще раз, чтобы выйти", ZToast.staticObj?.GetComponentInChildren<Text>()?.Value);
    }

    [Fact]
    public void TestOtherKeysDoNothing()
    {
        host.PressKey(Key.Space);
        host.Step();
        Assert.Null(ZToast.staticObj);
        Assert.False(quit.isClickOne);
    }
}
