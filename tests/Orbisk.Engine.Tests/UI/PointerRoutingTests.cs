/*
 * Checks which object the pointer router picks for a press, and which down, up, click and drag
 * events it then sends, in what order. Tests stack boxes on canvases, attach a PointerRecorder
 * through Record, move the pointer and compare the shared log, whose entries read "name:Event".
 * The scene's own pointer calls take canvas units, while the input and the host's Tap take screen
 * pixels, which ToScreen converts to. Later tests cover input queued faster than frames run, and
 * routing without allocation, where the router is called directly and each Route must be followed
 * by EndFrame.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Engine.Tests.UI;

/// <summary>
/// xUnit runs the classes of one collection one after another, not in parallel; this class belongs
/// there because its last test counts allocated bytes.
/// </summary>
[Collection(AllocationCountingCollection.Name)]
public sealed class PointerRoutingTests : IDisposable
{
    private readonly UiScene ui = new();
    private readonly List<string> log = [];

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// All recorders of a test write to the one log, so the order of entries across objects can be
    /// compared too.
    /// </summary>
    private PointerRecorder Record(GameObject go)
    {
        var r = go.AddComponent<PointerRecorder>();
        r.Log = log;
        return r;
    }

    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// The order of siblings decides who is on top, and the rectangle decides who is hit: "over"
    /// spans x 440 to 640 and "under" 340 to 740, so a tap at 690 reaches only "under".
    /// </summary>
    [Fact]
    public void TestTopMostTargetGetsTheDownAndTheClick()
    {
        var canvas = ui.Canvas();
        var under = ui.Box(canvas, "under", Centre, new Vector2(400, 400));
        var over = ui.Box(canvas, "over", Centre, new Vector2(200, 200));   // later sibling: on top
        Record(under);
        Record(over);

        ui.Tap(Centre);
        Assert.Equal(["over:Down", "over:Up", "over:Click"], log);

        log.Clear();
        ui.Tap(Centre + new Vector2(150, 0));   // outside "over", inside "under"
        Assert.Equal(["under:Down", "under:Up", "under:Click"], log);

        log.Clear();
        over.Transform.SetAsFirstSibling();      // now drawn first, so "under" covers it
        ui.Tap(Centre);
        Assert.Equal(["under:Down", "under:Up", "under:Click"], log);
    }

    [Fact]
    public void TestCanvasSortingOrderWinsOverCreationOrder()
    {
        // Created first, so it would lie below "low" if creation order decided; with order 10
        // against 0 it is on top, and with -1 it falls below.
        var high = ui.Canvas("high", sortingOrder: 10);
        var low = ui.Canvas("low", sortingOrder: 0);
        Record(ui.Box(high, "onHigh", Centre, new Vector2(200, 200)));
        Record(ui.Box(low, "onLow", Centre, new Vector2(200, 200)));

        ui.Tap(Centre);
        Assert.Equal("onHigh:Click", log[^1]);

        high.GetComponent<Canvas>()!.SortingOrder = -1;
        log.Clear();
        ui.Tap(Centre);
        Assert.Equal("onLow:Click", log[^1]);
    }

    /// <summary>
    /// The label is hit first, since it lies on the button, but has no handler. The events go up to
    /// its parent, so a button works when its text is tapped.
    /// </summary>
    [Fact]
    public void TestEventsBubbleToTheNearestParentWithAHandler()
    {
        var canvas = ui.Canvas();
        var button = ui.Box(canvas, "button", Centre, new Vector2(300, 120));
        Record(button);
        var label = ui.Box(button, "label", Vector2.Zero, new Vector2(200, 80), anchor: new Vector2(0.5f, 0.5f));

        ui.Tap(Centre);
        Assert.Equal(["button:Down", "button:Up", "button:Click"], log);
        Assert.Null(label.GetComponent<PointerRecorder>());
    }

    /// <summary>
    /// The object pressed gets the up wherever the release happens, while the click also needs the
    /// release to be over that object. Leaving it in between does no harm.
    /// </summary>
    [Fact]
    public void TestClickOnlyWhenReleasedOnTheSameObject()
    {
        var canvas = ui.Canvas();
        var a = ui.Box(canvas, "a", new Vector2(300, 960), new Vector2(200, 200));
        var b = ui.Box(canvas, "b", new Vector2(780, 960), new Vector2(200, 200));
        Record(a);
        Record(b);

        ui.Down(new Vector2(300, 960));
        ui.Up(new Vector2(780, 960));
        Assert.DoesNotContain("a:Click", log);
        Assert.DoesNotContain("b:Click", log);
        Assert.Contains("a:Up", log);          // up goes to what was pressed
        Assert.DoesNotContain("b:Up", log);

        log.Clear();
        ui.Down(new Vector2(300, 960));
        ui.Move(new Vector2(540, 300));         // off and back on again
        ui.Up(new Vector2(310, 950));
        Assert.Contains("a:Click", log);

        log.Clear();
        ui.Down(new Vector2(300, 960));
        ui.Up(new Vector2(540, 300));           // released over nothing
        // Moving to the release point can start a drag, which is of no interest here, so those
        // entries are filtered out.
        Assert.Equal(["a:Down", "a:Up"], log.Where(static l => !l.Contains("Drag")));
    }

    /// <summary>
    /// The first movement gives both BeginDrag and Drag, each further one a Drag. On release, Up
    /// comes before EndDrag, and there is no click because the pointer is over "other" by then.
    /// </summary>
    [Fact]
    public void TestDragStaysWithThePressedObjectOffItsRect()
    {
        var canvas = ui.Canvas();
        var pad = ui.Box(canvas, "pad", new Vector2(540, 300), new Vector2(400, 200));
        var other = ui.Box(canvas, "other", new Vector2(540, 1500), new Vector2(400, 400));
        var rec = Record(pad);
        Record(other);

        ui.Down(new Vector2(540, 300));
        ui.Move(new Vector2(600, 300));
        ui.Move(new Vector2(600, 1500));        // over "other" now
        ui.Move(new Vector2(600, 1500));        // no movement: no drag event
        ui.Up(new Vector2(600, 1500));

        Assert.Equal(["pad:Down", "pad:BeginDrag", "pad:Drag", "pad:Drag", "pad:Up", "pad:EndDrag"], log);
        // The position is the pointer's own, not held to the pad, whose rectangle ends at y 400.
        Assert.Equal(new Vector2(600, 1500), rec.DragCanvasPositions[^1]);
    }

    [Fact]
    public void TestSmallMovementsBelowTheThresholdDoNotStartADrag()
    {
        var canvas = ui.Canvas();
        Record(ui.Box(canvas, "b", Centre, new Vector2(400, 400)));
        ui.World.Pointer.DragThreshold = 5;   // screen pixels; the canvas is at half scale here

        ui.Down(Centre);
        ui.Move(Centre + new Vector2(6, 0));   // 3 px on screen
        Assert.DoesNotContain("b:BeginDrag", log);
        // Each move adds only 3 px, so passing the threshold of 5 here shows that the distance is
        // counted from the press and not from the last move.
        ui.Move(Centre + new Vector2(12, 0));  // 6 px
        ui.Up(Centre + new Vector2(12, 0));
        // A drag does not cancel the click: the pointer is still over "b" at release, so Click
        // comes between Up and EndDrag.
        Assert.Equal(["b:Down", "b:BeginDrag", "b:Drag", "b:Up", "b:Click", "b:EndDrag"], log);
    }

    /// <summary>
    /// Three boxes of the same size lie over "under", each out of play in its own way: an inactive
    /// object, an image that is no raycast target and a disabled image. If one of them still took
    /// the pointer, its name would be in the log.
    /// </summary>
    [Fact]
    public void TestInactiveDisabledAndNonTargetGraphicsAreSkipped()
    {
        var canvas = ui.Canvas();
        Record(ui.Box(canvas, "under", Centre, new Vector2(400, 400)));
        var hidden = ui.Box(canvas, "hidden", Centre, new Vector2(400, 400));
        Record(hidden);
        hidden.SetActive(false);
        var ghost = ui.Box(canvas, "ghost", Centre, new Vector2(400, 400));
        Record(ghost);
        ghost.GetComponent<Image>()!.RaycastTarget = false;
        var off = ui.Box(canvas, "off", Centre, new Vector2(400, 400));
        Record(off);
        off.GetComponent<Image>()!.Enabled = false;

        ui.Tap(Centre);
        Assert.Equal(["under:Down", "under:Up", "under:Click"], log);
    }

    /// <summary>
    /// The group's setting holds for its whole subtree, so while it does not block, both the window
    /// and "inner" are passed over and "under" gets the tap.
    /// </summary>
    [Fact]
    public void TestCanvasGroupThatDoesNotBlockLetsThePointerThrough()
    {
        var canvas = ui.Canvas();
        Record(ui.Box(canvas, "under", Centre, new Vector2(600, 600)));
        var window = ui.Box(canvas, "window", Centre, new Vector2(600, 600));
        var group = window.AddComponent<CanvasGroup>();
        var inner = ui.Box(window, "inner", Vector2.Zero, new Vector2(200, 200), anchor: new Vector2(0.5f, 0.5f));
        Record(window);
        Record(inner);

        group.BlocksRaycasts = false;
        ui.Tap(Centre);
        Assert.Equal("under:Click", log[^1]);

        // A group that ignores its parents can block again inside a non-blocking one.
        var innerGroup = inner.AddComponent<CanvasGroup>();
        innerGroup.IgnoreParentGroups = true;
        log.Clear();
        ui.Tap(Centre);
        Assert.Equal("inner:Click", log[^1]);

        // Roles swapped: "inner" is now passed over on its own, and the tap meets the window
        // behind it, which blocks again.
        group.BlocksRaycasts = true;
        innerGroup.BlocksRaycasts = false;
        log.Clear();
        ui.Tap(Centre);
        Assert.Equal("window:Click", log[^1]);
    }

    /// <summary>
    /// Alphas multiply from child to parent, while one switched-off Interactable on the way is
    /// enough to switch off the result. "c" has no group itself and takes everything from "b" and
    /// "a": 0.5 × 0.5 = 0.25.
    /// </summary>
    [Fact]
    public void TestGroupValuesCombineUpTheHierarchy()
    {
        var canvas = ui.Canvas();
        var a = ui.Box(canvas, "a", Centre, new Vector2(100, 100));
        var b = ui.Box(a, "b", Vector2.Zero, new Vector2(100, 100));
        var c = ui.Box(b, "c", Vector2.Zero, new Vector2(100, 100));
        var ga = a.AddComponent<CanvasGroup>();
        var gb = b.AddComponent<CanvasGroup>();
        ga.Alpha = 0.5f;
        gb.Alpha = 0.5f;
        gb.Interactable = false;

        var s = CanvasGroup.Resolve(c);
        Assert.Equal(0.25f, s.Alpha, 5);
        Assert.False(s.Interactable);
        Assert.True(s.BlocksRaycasts);

        // The walk upwards stops at "b", so only its own 0.5 counts.
        gb.IgnoreParentGroups = true;
        Assert.Equal(0.5f, CanvasGroup.Resolve(c).Alpha, 5);

        gb.Enabled = false;   // a disabled group counts for nothing
        s = CanvasGroup.Resolve(c);
        // The same number as before, but now from "a": with its group disabled, "b" adds neither
        // its alpha nor its Interactable, and its IgnoreParentGroups no longer shuts "a" out.
        Assert.Equal(0.5f, s.Alpha, 5);
        Assert.True(s.Interactable);

        // Alpha is held to at most 1 when it is set, so the products stay in range.
        ga.Alpha = 3f;
        Assert.Equal(1f, ga.Alpha);
    }

    /// <summary>
    /// A canvas takes part in hit testing only through an enabled GraphicRaycaster. Without one,
    /// its sorting order does not matter and the pointer goes on to the next canvas below, or to
    /// nothing.
    /// </summary>
    [Fact]
    public void TestCanvasWithoutAnEnabledRaycasterIgnoresThePointer()
    {
        var top = ui.Canvas("top", sortingOrder: 5);
        var bottom = ui.Canvas("bottom", sortingOrder: 0);
        Record(ui.Box(top, "onTop", Centre, new Vector2(200, 200)));
        Record(ui.Box(bottom, "onBottom", Centre, new Vector2(200, 200)));

        top.GetComponent<GraphicRaycaster>()!.Enabled = false;
        ui.Tap(Centre);
        Assert.Equal(["onBottom:Down", "onBottom:Up", "onBottom:Click"], log);

        bottom.GetComponent<GraphicRaycaster>()!.Enabled = false;
        log.Clear();
        ui.Tap(Centre);
        Assert.Empty(log);

        // Highest order of the three but without a raycaster, so "onTop" must get the tap once its
        // own raycaster is on again.
        var bare = ui.Canvas("bare", sortingOrder: 9, raycaster: false);
        Record(ui.Box(bare, "onBare", Centre, new Vector2(200, 200)));
        top.GetComponent<GraphicRaycaster>()!.Enabled = true;
        log.Clear();
        ui.Tap(Centre);
        Assert.Equal("onTop:Click", log[^1]);
    }

    [Fact]
    public void TestBackdropTakesThePointerBesideTheBoardToo()
    {
        // At 720 px height the board is 720 × 1080 / 1920 = 405 px wide, which leaves 437.5 px on
        // each side; x 50 lies well inside the left one.
        using var wide = new UiScene(1280, 720);   // board 405 px wide in the middle
        var canvas = wide.Canvas();
        var dim = new GameObject(wide.World, "dim", canvas.Transform);
        dim.AddComponent<RectTransform>().Stretch();
        dim.AddComponent<Image>();
        var r = dim.AddComponent<PointerRecorder>();
        r.Log = log;
        var panel = wide.Box(canvas, "panel", Centre, new Vector2(200, 200));
        panel.AddComponent<PointerRecorder>().Log = log;

        wide.Host.Tap(new Vector2(50, 360));         // in the pillar left of the board
        Assert.Equal("dim:Click", log[^1]);
        wide.Host.Tap(new Vector2(640, 360));        // the centre of the board
        Assert.Equal("panel:Click", log[^1]);

        // A smaller panel does not reach beyond the board.
        dim.GetComponent<RectTransform>()!.Stretch(left: 1);
        log.Clear();
        wide.Host.Tap(new Vector2(50, 360));
        Assert.Empty(log);
    }

    /// <summary>
    /// A canvas inside another keeps the layout of its parent but is ordered by its own
    /// SortingOrder against the outer one. With 20 it lies above all of "outer", and with -5 below
    /// it.
    /// </summary>
    [Fact]
    public void TestNestedCanvasSortsOnItsOwn()
    {
        var outer = ui.Canvas("outer", sortingOrder: 0);
        var holder = ui.Box(outer, "holder", Centre, new Vector2(400, 400));
        var nested = holder.AddComponent<Canvas>();
        nested.SortingOrder = 20;
        var inNested = ui.Box(holder, "inNested", Vector2.Zero, new Vector2(200, 200), anchor: new Vector2(0.5f, 0.5f));
        var laterSibling = ui.Box(outer, "laterSibling", Centre, new Vector2(300, 300));
        Record(inNested);
        Record(laterSibling);

        // Laid out inside its parent, but drawn and hit above the outer canvas's later sibling.
        RectLayoutTests.AssertRect(new Rect(440, 860, 200, 200), inNested.GetComponent<RectTransform>()!.Rect);
        ui.Tap(Centre);
        Assert.Equal("inNested:Click", log[^1]);

        nested.SortingOrder = -5;
        log.Clear();
        ui.Tap(Centre);
        Assert.Equal("laterSibling:Click", log[^1]);
    }

    /// <summary>
    /// The press is remembered, but its target is checked again at release, so an object switched
    /// off in between gets neither Up nor Click.
    /// </summary>
    [Fact]
    public void TestHandlerDeactivatedDuringThePressGetsNothingMore()
    {
        var canvas = ui.Canvas();
        var a = ui.Box(canvas, "a", Centre, new Vector2(200, 200));
        Record(a);
        ui.Down(Centre);
        a.SetActive(false);
        ui.Up(Centre);
        Assert.Equal(["a:Down"], log);
    }

    /// <summary>
    /// The exception must not escape the frame. The second tap reaches the handler again, so one
    /// failure does not unhook it, and the host counts both errors.
    /// </summary>
    [Fact]
    public void TestThrowingHandlerIsLoggedAndRoutingGoesOn()
    {
        var canvas = ui.Canvas();
        var a = ui.Box(canvas, "a", Centre, new Vector2(200, 200));
        a.AddComponent<Thrower>();
        ui.Tap(Centre);
        ui.Tap(Centre);
        Assert.Equal(2, ui.Host.ErrorCount);
    }

    [Fact]
    public void TestPressesAndReleasesReportedBeforeOneFrameEachGetAFrameInOrder()
    {
        var canvas = ui.Canvas();
        Record(ui.Box(canvas, "a", new Vector2(300, 960), new Vector2(200, 200)));
        Record(ui.Box(canvas, "b", new Vector2(800, 960), new Vector2(200, 200)));
        var input = ui.World.Input;
        var frames = new List<string>();
        // Runs one frame and keeps what it added to the log as one string, so events that share a
        // frame stay together.
        void Step()
        {
            int before = log.Count;
            ui.Host.Step();
            frames.Add(string.Join(" ", log.Skip(before)));
        }

        // Two quick clicks on different objects, all four events before one frame.
        input.PressPointer(ui.ToScreen(new Vector2(300, 960)));
        input.ReleasePointer(ui.ToScreen(new Vector2(300, 960)));
        input.PressPointer(ui.ToScreen(new Vector2(800, 960)));
        input.ReleasePointer(ui.ToScreen(new Vector2(800, 960)));
        // Four reports, but the first press takes effect at once, so only three wait. The last of
        // them is a release, hence no press is held once the queue is empty.
        Assert.Equal(3, input.QueuedPointerTransitions);
        Assert.False(input.PointerHeldAfterQueue);
        ui.Host.PointerMove(ui.ToScreen(new Vector2(800, 960)));
        for (int i = 0; i < 5; i++)
            Step();

        // One change of state per frame, each at its own position. The fifth frame is empty, so
        // nothing is left over or repeated.
        Assert.Equal(["a:Down", "a:Up a:Click", "b:Down", "b:Up b:Click", ""], frames);
        Assert.Equal(0, input.QueuedPointerTransitions);

        // A repeated report of the state the pointer is already in adds nothing.
        log.Clear();
        input.ReleasePointer(ui.ToScreen(new Vector2(300, 960)));
        // Only this press and the last release change the state. The release before it finds the
        // pointer already up, and the press after it finds it already down.
        input.PressPointer(ui.ToScreen(new Vector2(300, 960)));
        input.PressPointer(ui.ToScreen(new Vector2(300, 960)));
        input.ReleasePointer(ui.ToScreen(new Vector2(300, 960)));
        ui.Host.PointerMove(ui.ToScreen(new Vector2(300, 960)));
        ui.Host.RunFrames(3);
        Assert.Equal(["a:Down", "a:Up", "a:Click"], log);
    }

    /// <summary>
    /// Measures the router alone, first with a resting pointer and then during a long drag.
    /// One-time costs must be paid before each count is taken, or they would show up as
    /// allocations.
    /// </summary>
    [Fact]
    public void TestNoAllocationWhileIdleOrDragging()
    {
        var canvas = ui.Canvas();
        Record(ui.Box(canvas, "pad", Centre, new Vector2(800, 800)));
        var router = ui.World.Pointer;
        var input = ui.World.Input;
        var screen = ui.ToScreen(Centre);

        // Warm up a full press-drag-release so every path has run once.
        input.SetPointer(screen, true); router.Route(); input.EndFrame();
        input.SetPointer(screen + new Vector2(20, 0), true); router.Route(); input.EndFrame();
        input.SetPointer(screen + new Vector2(20, 0), false); router.Route(); input.EndFrame();
        log.Clear();

        // The counter covers this thread only, and the router is called on it directly, without
        // the host's other work in a frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            input.SetPointer(screen, false);
            router.Route();
            input.EndFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Runs a press with the recorder still in place, before the handlers are swapped.
        input.SetPointer(screen, true); router.Route(); input.EndFrame();
        var recorder = canvas.Transform.GetChild(0)!.GameObject.GetComponent<PointerRecorder>()!;
        // The recorder formats strings; measure the router with a handler that allocates nothing itself.
        recorder.Enabled = false;
        // Added during a press, so the release and new press below are needed for the drag to
        // start with this handler.
        var quiet = canvas.Transform.GetChild(0)!.GameObject.AddComponent<QuietDrag>();
        input.SetPointer(screen + new Vector2(30, 0), false); router.Route(); input.EndFrame();
        input.SetPointer(screen, true); router.Route(); input.EndFrame();
        // Taken anew after the swap, so that adding the component and the new press are not
        // counted.
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 100; i++)
        {
            // Each frame moves one pixel further both ways. The 100 px reached at the end stay
            // inside the pad, whose edge is 200 px from its centre at half scale.
            input.SetPointer(screen + new Vector2(i, i), true);
            router.Route();
            input.EndFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that real drags were measured; the first few moves may fall below the drag
        // threshold, so fewer than 100 are allowed.
        Assert.True(quiet.Drags >= 90);
    }

    /// <summary>
    /// Only raises a counter, so any bytes found in the loop come from the routing.
    /// </summary>
    private sealed class QuietDrag : Component, IPointerDownHandler, IDragHandler
    {
        public int Drags;
        public void OnPointerDown(PointerEventData e) { }
        public void OnDrag(PointerEventData e) => Drags++;
    }

    /// <summary>
    /// Handles nothing but the click, so a tap throws exactly once.
    /// </summary>
    private sealed class Thrower : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData e) => throw new InvalidOperationException("boom");
    }
}
