/*
 * Checks when component callbacks run and how being active passes down the object tree. A
 * HeadlessHost supplies the world, and time moves only when a test calls Step, RunFrames or
 * RunFor. Recorder lists its callbacks in the order they arrive, while the smaller probes run a
 * delegate or note a name from a single callback. The tests compare those lists before and after a
 * frame, which shows what happens at once and what waits.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;

namespace Orbisk.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];
        /// <summary>
        /// Awake adds this to its entry, so the list shows whether the value was set before or
        /// after Awake ran.
        /// </summary>
        public string Tag2 = "";

        protected internal override void Awake() => Calls.Add("Awake" + Tag2);
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void TestLifecycleRunsInDocumentedOrder()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // On an active object AddComponent runs Awake and OnEnable at once; Start waits for the
        // first frame.
        Assert.Equal(["Awake", "OnEnable"], r.Calls);

        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], r.Calls);

        r.Calls.Clear();
        go.SetActive(false);
        host.Step();
        go.SetActive(true);
        host.Step();
        // The step taken while inactive adds nothing, and switching on again repeats OnEnable but
        // neither Awake nor Start.
        Assert.Equal(["OnDisable", "OnEnable", "Update", "LateUpdate"], r.Calls);

        r.Calls.Clear();
        host.World.Destroy(go);
        // Destroy only schedules the end. The object still gets Update and LateUpdate in the
        // coming frame, followed by OnDisable and OnDestroy.
        Assert.True(go.IsAlive);
        host.Step();
        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], r.Calls);
        Assert.False(go.Exists());
        Assert.False(r.Exists());
    }

    [Fact]
    public void TestTemplateBuildHoldsAwakeUntilAuthoredValuesAreSet()
    {
        var template = new Template("t", w =>
        {
            var root = new GameObject(w, "root");
            var r = root.AddComponent<Recorder>();
            // Set after AddComponent has returned. If Awake ran inside that call, as it does
            // outside a template, the entry would read just "Awake".
            r.Tag2 = "-authored";
            new GameObject(w, "child", root.Transform).AddComponent<Recorder>().Tag2 = "-child";
            return root;
        });

        var clone = template.Instantiate();
        // No frame has been stepped, so Instantiate itself must have run the held-back calls, for
        // the child below as well.
        Assert.Equal(["Awake-authored", "OnEnable"], clone.GetComponent<Recorder>()!.Calls);
        Assert.Equal(["Awake-child", "OnEnable"], clone.Transform.GetChild(0)!.GameObject.GetComponent<Recorder>()!.Calls);
    }

    [Fact]
    public void TestInactiveObjectAwakesWhenFirstActivated()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        // The child's own switch is on; the inactive parent alone holds back Awake.
        var r = child.AddComponent<Recorder>();
        Assert.Empty(r.Calls);
        Assert.Null(host.World.FindFirstObjectByType<Recorder>());
        Assert.Same(r, host.World.FindFirstObjectByType<Recorder>(includeInactive: true));

        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], r.Calls);
    }

    [Fact]
    public void TestDelayedDestroyWaitsForScaledTime()
    {
        var go = new GameObject("x");
        // The frames add up to about 0.4 s and then 0.6 s. Staying 0.1 s away from the limit keeps
        // the length of a frame from deciding the result.
        host.World.Destroy(go, 0.5f);
        host.RunFor(0.4f);
        Assert.True(go.Exists());
        host.RunFor(0.2f);
        Assert.False(go.Exists());
    }

    [Fact]
    public void TestDestroyingParentDestroysChildrenAndDetaches()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        var r = child.AddComponent<Recorder>();
        // Only the parent is named; the child has to go with it and still receive OnDestroy.
        host.World.Destroy(parent);
        host.Step();
        Assert.False(child.Exists());
        Assert.Contains("OnDestroy", r.Calls);
        Assert.DoesNotContain(parent, host.World.Roots);
    }

    [Fact]
    public void TestComponentAddedDuringUpdateStartsNextFrame()
    {
        var go = new GameObject("spawner");
        Recorder? late = null;
        // The ??= makes the object on the first update only, although this runs every frame.
        go.AddComponent(new ActionComponent(() => late ??= new GameObject("late").AddComponent<Recorder>()));
        host.Step();
        Assert.NotNull(late);
        // Made in the middle of a frame, it wakes at once but gets no Start, Update or LateUpdate
        // until the next one.
        Assert.Equal(["Awake", "OnEnable"], late!.Calls);
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], late.Calls);
    }

    [Fact]
    public void TestExceptionInOneComponentDoesNotStopOthers()
    {
        new GameObject("bad").AddComponent(new ActionComponent(() => throw new InvalidOperationException("boom")));
        var good = new GameObject("good").AddComponent<Recorder>();
        host.Step();
        Assert.Contains("Update", good.Calls);
        // The exception is caught and ends up as text in host.Errors, while the frame goes on to
        // the other component.
        Assert.Contains(host.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void TestComponentDisabledBeforeItsFirstFrameStartsOnceEnabledAgain()
    {
        var starts = new List<string>();
        var first = new GameObject("first").AddComponent(new StartProbe("first", starts));
        var second = new GameObject("second").AddComponent(new StartProbe("second", starts));
        // Two ways to be off before the first frame: the component's own switch here, the game
        // object's switch for the second.
        first.Enabled = false;
        second.GameObject.SetActive(false);
        host.RunFrames(3);
        Assert.Empty(starts);

        // Enabled again in the opposite order: first-frame calls keep the order the components were first enabled in.
        second.GameObject.SetActive(true);
        first.Enabled = true;
        host.Step();
        Assert.Equal(["first", "second"], starts);
        // More frames must not call Start again.
        host.RunFrames(2);
        Assert.Equal(["first", "second"], starts);
    }

    private sealed class StartProbe(string name, List<string> starts) : Component
    {
        protected internal override void Start() => starts.Add(name);
    }

    [Fact]
    public void TestHierarchyActiveFollowsSwitchesAndMovesOfParents()
    {
        var top = new GameObject("top");
        var middle = new GameObject("middle", top.Transform);
        var leaf = new GameObject("leaf", middle.Transform);
        var seen = new List<bool>();
        // Disabled in the subtree's order: the leaf's handler runs after the middle's and must already see itself off.
        middle.AddComponent(new DisableProbe(() => seen.Add(leaf.ActiveInHierarchy)));

        top.SetActive(false);
        // One entry means OnDisable ran once, and false means the whole subtree was already marked
        // inactive before the first handler ran.
        Assert.Equal([false], seen);
        Assert.False(middle.ActiveInHierarchy);
        Assert.False(leaf.ActiveInHierarchy);

        // The leaf's own switch was never turned off, so leaving the inactive branch makes it
        // active, and moving back turns it off again.
        leaf.Transform.SetParent(null);
        Assert.True(leaf.ActiveInHierarchy);
        leaf.Transform.SetParent(middle.Transform);
        Assert.False(leaf.ActiveInHierarchy);

        // Now the middle is off by its own switch, so turning the top on is not enough: every
        // object up the chain has to be on.
        middle.SetActive(false);
        top.SetActive(true);
        Assert.False(leaf.ActiveInHierarchy);
        middle.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);

        // Once the middle is a root, the old top's switch no longer reaches it or its leaf.
        middle.Transform.SetParent(null);
        top.SetActive(false);
        Assert.True(leaf.ActiveInHierarchy);
        Assert.True(middle.ActiveInHierarchy);
    }

    private sealed class DisableProbe(Action onDisable) : Component
    {
        protected internal override void OnDisable() => onDisable();
    }

    private sealed class ActionComponent(Action update) : Component
    {
        protected internal override void Update() => update();
    }
}
