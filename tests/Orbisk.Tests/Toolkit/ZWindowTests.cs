/*
 * Drives a window component frame by frame on a headless host, checking that the isShow flag
 * switches its content object on and off and that two overridable hooks run after start-up. Apart
 * from the empty-window case, the tests build a root with two children through MakeWindow, step
 * the host so the component starts, then change the flag and read ActiveSelf. MakeWindow builds in
 * World.Current, so the host field must be created first.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Toolkit.Windows;

namespace Orbisk.Tests.Toolkit;

public sealed class ZWindowTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 3);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Notes the frame and the content's state at the moment each hook runs; mainObj must be
    /// resolved by then, or the read throws.
    /// </summary>
    private sealed class RecordingWindow : ZWindow
    {
        public readonly List<(string Hook, long Frame, bool MainActive)> Calls = [];

        public override void SetStart() => Calls.Add(("SetStart", World.Clock.FrameCount, mainObj!.ActiveSelf));

        public override void Rx() => Calls.Add(("Rx", World.Clock.FrameCount, mainObj!.ActiveSelf));
    }

    /// <summary>
    /// The flag is set before EndBuild, so it acts as an authored value. Child order matters:
    /// "Content" comes first and is the one picked when mainObj is unset.
    /// </summary>
    private static (GameObject Root, T Window, GameObject First, GameObject Second) MakeWindow<T>(bool shown) where T : ZWindow, new()
    {
        var world = World.Current;
        world.BeginBuild();
        var root = new GameObject(world, "Window");
        var first = new GameObject(world, "Content", root.Transform);
        var second = new GameObject(world, "Other", root.Transform);
        var window = root.AddComponent<T>();
        window.isShow.Value = shown;
        world.EndBuild();
        return (root, window, first, second);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TestAuthoredIsShowDecidesTheContentFromTheFirstFrame(bool shown)
    {
        var (_, window, first, second) = MakeWindow<ZWindow>(shown);
        // Still active even when shown is false, because the flag is applied only once a frame
        // runs.
        Assert.True(first.ActiveSelf);

        host.Step();

        Assert.Same(first, window.mainObj);
        Assert.Equal(shown, first.ActiveSelf);
        Assert.True(second.ActiveSelf);
    }

    [Fact]
    public void TestAuthoredMainObjIsUsedAndOtherChildrenAreLeftAlone()
    {
        var (_, window, first, second) = MakeWindow<ZWindow>(false);
        window.mainObj = second;

        host.Step();
        Assert.True(first.ActiveSelf);
        Assert.False(second.ActiveSelf);

        // No step follows these writes: the binding must react within the assignment itself.
        window.isShow.Value = true;
        Assert.True(second.ActiveSelf);
        window.isShow.Value = false;
        Assert.False(second.ActiveSelf);
        Assert.True(first.ActiveSelf);
    }

    [Fact]
    public void TestHooksRunOnceInOrderAfterTheFirstFrameAndAfterTheShowBinding()
    {
        var (_, window, first, _) = MakeWindow<RecordingWindow>(false);

        host.Step();
        long firstFrame = host.World.Clock.FrameCount;
        Assert.Empty(window.Calls);
        host.RunFrames(5);

        Assert.Equal(["SetStart", "Rx"], window.Calls.Select(c => c.Hook));
        Assert.All(window.Calls, c => Assert.True(c.Frame > firstFrame));
        // The content is already hidden in both hooks, which proves the binding ran before them.
        Assert.All(window.Calls, c => Assert.False(c.MainActive));
        Assert.False(first.ActiveSelf);
    }

    [Fact]
    public void TestTheWindowKeepsAnsweringWhileItsContentIsHiddenAndStopsWhenDestroyed()
    {
        var (root, window, first, _) = MakeWindow<ZWindow>(true);
        host.RunFrames(3);

        window.isShow.Value = false;
        window.isShow.Value = true;
        Assert.True(first.ActiveSelf);
        Assert.True(root.ActiveSelf);

        host.World.Destroy(root);
        host.Step();
        window.isShow.Value = false;
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void TestWindowWithoutContentLogsAndDoesNotThrow()
    {
        var root = new GameObject("Empty");
        var window = root.AddComponent<ZWindow>();
        host.Step();
        window.isShow.Value = true;
        host.RunFrames(3);
        // Exactly one error, despite the later flag change and three more frames.
        Assert.Single(host.Errors);
    }
}
