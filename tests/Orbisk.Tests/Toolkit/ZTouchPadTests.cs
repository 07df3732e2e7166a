/*
 * Checks the touch pad, which turns a finger on a full-screen surface into down, drag, delta and
 * up streams and moves an optional cursor object. CreatePad builds the canvas, surface and pad,
 * and Down, Move and Up send real pointer events and step a frame after each. Record gathers the
 * four streams in one log so their order can be compared. ZPreferences.controlModeOther chooses
 * the cursor's behaviour: true makes it jump to the finger, false makes it follow the drag by
 * twice the distance.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.UI;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.TouchPad;
using R3;

namespace Orbisk.Tests.Toolkit;

public sealed class ZTouchPadTests : IDisposable
{
    // 540 × 960 shows the 1080 × 1920 canvas at half size; the pad fills it with its pivot in the middle.
    private static readonly Vector2 Middle = new(540, 960);
    private readonly HeadlessHost host = new HeadlessHost(seed: 5).WithGameCanvas();
    private readonly List<string> log = [];

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The author callback runs last before activation, so it can change any field, the cursor
    /// included.
    /// </summary>
    private ZTouchPad CreatePad(bool withCursor = true, Action<ZTouchPad>? author = null)
    {
        var canvas = new GameObject(host.World, "Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();

        var surface = new GameObject(host.World, "TouchPad", canvas.Transform);
        // Kept inactive while being assembled, so the pad first becomes active with its cursor,
        // clamp ranges and other settings in place.
        surface.SetActive(false);
        surface.AddComponent<RectTransform>().Stretch();
        surface.AddComponent<Image>();
        var pad = surface.AddComponent<ZTouchPad>();
        // The cursor has no parent, so its local position is also its world position.
        if (withCursor)
            pad.cursorObj = new GameObject(host.World, "Cursor");
        author?.Invoke(pad);
        surface.SetActive(true);
        return pad;
    }

    private void Record(ZTouchPad pad)
    {
        // A new subscriber first receives the current value; Skip(1) drops it, so the log holds
        // only events that follow.
        pad.downPos.Skip(1).Subscribe(v => log.Add($"down {v.X},{v.Y}"));
        pad.dragPos.Skip(1).Subscribe(v => log.Add($"drag {v.X},{v.Y}"));
        pad.deltaDragDir.Skip(1).Subscribe(v => log.Add($"delta {v.X},{v.Y}"));
        pad.upPos.Skip(1).Subscribe(v => log.Add($"up {v.X},{v.Y}"));
    }

    /// <summary>
    /// Converts canvas units to the screen pixels the host expects: the middle, (540, 960), becomes
    /// (270, 480).
    /// </summary>
    private Vector2 Screen(Vector2 canvas) => UiSystem.For(host.World).Viewport.CanvasToScreen(canvas);

    private void Down(Vector2 canvas)
    {
        // The step after each event lets the UI deliver it before the test goes on.
        host.PointerDown(Screen(canvas));
        host.Step();
    }

    private void Move(Vector2 canvas)
    {
        host.PointerMove(Screen(canvas));
        host.Step();
    }

    private void Up(Vector2 canvas)
    {
        host.PointerUp(Screen(canvas));
        host.Step();
    }

    private static Vector2 Cursor(ZTouchPad pad) => new(pad.cursorObj!.Transform.LocalPosition.X, pad.cursorObj.Transform.LocalPosition.Y);

    [Fact]
    public void TestAFingerPublishesDownDragDeltaAndUpInOrderInTheRectOfTheSurface()
    {
        var pad = CreatePad();
        Record(pad);

        Down(Middle + new Vector2(100, 40));
        Move(Middle + new Vector2(160, 40));
        Move(Middle + new Vector2(160, -20));
        Up(Middle + new Vector2(160, -20));

        // Positions are measured from the pivot in the middle of the surface. The first delta
        // starts from the touch-down, 160 - 100 = 60, and each drag position is published before
        // its delta.
        Assert.Equal(
        [
            "down 100,40",
            "drag 160,40", "delta 60,0",
            "drag 160,-20", "delta 0,-60",
            "up 160,-20",
        ], log);
        // The last drag position outlives the release.
        Assert.Equal(new Vector2(160, -20), pad.lastDragPos);
    }

    [Fact]
    public void TestDownUpAndDeltaNotifyEvenWhenUnchangedWhileDragNotifiesOnlyOnChange()
    {
        var pad = CreatePad();
        Record(pad);
        var spot = Screen(Middle + new Vector2(10, 10));

        // Calls the pad directly, without the host's pointer, so identical positions can be sent
        // twice in a row.
        pad.PointerDown(spot);
        pad.PointerDown(spot);
        pad.Drag(Screen(Middle + new Vector2(30, 10)));
        pad.Drag(Screen(Middle + new Vector2(30, 10)));
        pad.Drag(Screen(Middle + new Vector2(50, 10)));
        pad.PointerUp(spot);
        pad.PointerUp(spot);

        // The second drag at the same spot is silent but for its zero delta.
        Assert.Equal(
        [
            "down 10,10", "down 10,10",
            "drag 30,10", "delta 20,0",
            "delta 0,0",
            "drag 50,10", "delta 20,0",
            "up 10,10", "up 10,10",
        ], log);
    }

    /// <summary>
    /// Each axis is limited on its own, and equal ends pin it to one value, as 6.5 does from both
    /// -100 and 100.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2> ClampCases => new()
    {
        // range x, range y, input, expected
        { Vector2.Zero, Vector2.Zero, new(-900, 700), new(-900, 700) },
        { new(-3, 3), Vector2.Zero, new(-5, 40), new(-3, 40) },
        { new(-3, 3), Vector2.Zero, new(2, -40), new(2, -40) },
        { Vector2.Zero, new(6.5f, 6.5f), new(1, -100), new(1, 6.5f) },
        { Vector2.Zero, new(6.5f, 6.5f), new(1, 100), new(1, 6.5f) },
        { new(-3, 3), new(2, 4), new(9, 1), new(3, 2) },
        // A range this close to (0, 0) counts as none.
        { new(1e-6f, 0), new(0, -1e-6f), new(50, 50), new(50, 50) },
        // A range of (0, 5) is a real range, its first end at 0.
        { new(0, 5), Vector2.Zero, new(-1, 0), new(0, 0) },
    };

    [Theory]
    [MemberData(nameof(ClampCases))]
    public void TestClampPosition(Vector2 rangeX, Vector2 rangeY, Vector2 input, Vector2 expected)
    {
        var pad = CreatePad(author: p =>
        {
            p.rangeClampX = rangeX;
            p.rangeClampY = rangeY;
        });
        Assert.Equal(expected, pad.GetClampPosition(input));
    }

    [Fact]
    public void TestDirectModeJumpsTheCursorToTheClampedFingerAndPinsItsHeight()
    {
        var pad = CreatePad(author: p =>
        {
            p.rangeClampX = new Vector2(-300, 300);
            p.rangeClampY = new Vector2(500, 500);
        });
        Assert.False(pad.isSwipeMoveMode);

        // X lies within its range and passes through, while Y goes from -800 to the pinned 500.
        Down(Middle + new Vector2(-100, -800));
        Assert.Equal(new Vector2(-100, 500), Cursor(pad));
        Move(Middle + new Vector2(450, 900));
        Assert.Equal(new Vector2(300, 500), Cursor(pad));
        Up(Middle + new Vector2(450, 900));
        // The release leaves the cursor where the last drag put it.
        Assert.Equal(new Vector2(300, 500), Cursor(pad));
    }

    [Fact]
    public void TestSwipeModeMovesTheCursorByTwiceTheDragAndIgnoresTheTouchDown()
    {
        ZPreferences.controlModeOther.Value = false;
        var pad = CreatePad(author: p => p.rangeClampX = new Vector2(-200, 200));
        Assert.True(pad.isSwipeMoveMode);
        pad.cursorObj!.Transform.LocalPosition = new Vector3(10, 20, 0);

        Down(Middle + new Vector2(300, 300));
        // In swipe mode only movement counts, so the touch at (300, 300) leaves the cursor alone.
        Assert.Equal(new Vector2(10, 20), Cursor(pad));
        Move(Middle + new Vector2(330, 290));
        // The finger moved by (30, -10), doubled to (60, -20), which takes the cursor from (10,
        // 20) to (70, 0).
        Assert.Equal(new Vector2(70, 0), Cursor(pad));
        Move(Middle + new Vector2(430, 290));
        // Another 100 to the right would give 70 + 200 = 270, and the range holds it at 200.
        Assert.Equal(new Vector2(200, 0), Cursor(pad));
    }

    [Fact]
    public void TestASteadySwipeMovesTheCursorOnEveryStepNotOnlyWhenTheStepChanges()
    {
        ZPreferences.controlModeOther.Value = false;
        var pad = CreatePad();
        pad.cursorObj!.Transform.LocalPosition = Vector3.Zero;

        Down(Middle);
        // Four equal moves of 10 each publish the same delta. If equal deltas were dropped, the
        // cursor would stop at 20 instead of reaching 4 × 20 = 80.
        for (int i = 1; i <= 4; i++)
            Move(Middle + new Vector2(10 * i, 0));

        Assert.Equal(new Vector2(80, 0), Cursor(pad));
    }

    [Fact]
    public void TestTheControlSettingSwitchesModeForTheNextEvent()
    {
        var pad = CreatePad();
        Down(Middle + new Vector2(40, 0));
        Assert.Equal(new Vector2(40, 0), Cursor(pad));
        Up(Middle + new Vector2(40, 0));

        // Changed on a live pad between two touches; the pad needs no rebuild or re-enable to
        // follow it.
        ZPreferences.controlModeOther.Value = false;
        Down(Middle + new Vector2(-200, 0));
        Assert.Equal(new Vector2(40, 0), Cursor(pad));
        Move(Middle + new Vector2(-190, 0));
        // The drag of 10 counts double from where the cursor stood: 40 + 20 = 60.
        Assert.Equal(new Vector2(60, 0), Cursor(pad));
        Up(Middle);

        ZPreferences.controlModeOther.Value = true;
        Down(Middle + new Vector2(-200, 0));
        Assert.Equal(new Vector2(-200, 0), Cursor(pad));
    }

    [Fact]
    public void TestALaterSubscriberSeesTheMovedCursorOnDownButThePreviousCursorOnASwipeDrag()
    {
        var pad = CreatePad();
        var seen = new List<Vector2>();
        // Subscribed after the pad is active, so the pad's own handling of a down comes first and
        // the cursor has already moved when this runs.
        pad.downPos.Skip(1).Subscribe(_ => seen.Add(Cursor(pad)));
        pad.dragPos.Skip(1).Subscribe(_ => seen.Add(Cursor(pad)));

        Down(Middle + new Vector2(50, 0));
        Assert.Equal(new Vector2(50, 0), seen[^1]);

        // Switches the mode with the finger still down, so the next move is a swipe.
        ZPreferences.controlModeOther.Value = false;
        Move(Middle + new Vector2(80, 0));
        // A swipe moves the cursor on the delta, which is published after the drag position, so a
        // drag listener still sees the old place. The cursor then ends at 50 + 2 × 30 = 110.
        Assert.Equal(new Vector2(50, 0), seen[^1]);
        Assert.Equal(new Vector2(110, 0), Cursor(pad));
    }

    [Fact]
    public void TestWithoutACursorThePadStillPublishesEverything()
    {
        var pad = CreatePad(withCursor: false);
        Record(pad);
        Down(Middle);
        Move(Middle + new Vector2(20, 0));
        Up(Middle + new Vector2(20, 0));
        Assert.Equal(["down 0,0", "drag 20,0", "delta 20,0", "up 20,0"], log);
        // A missing cursor is allowed and must not raise an error.
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void TestADisabledPadIgnoresTheFingerAndAReEnableDoesNotDoubleTheSwipe()
    {
        ZPreferences.controlModeOther.Value = false;
        var pad = CreatePad();
        Record(pad);

        pad.Enabled = false;
        // Direct calls bypass the UI's routing, so this shows that the pad itself refuses input
        // while disabled.
        pad.PointerDown(Screen(Middle));
        pad.Drag(Screen(Middle + new Vector2(40, 0)));
        Assert.Empty(log);

        pad.Enabled = true;
        pad.cursorObj!.Transform.LocalPosition = Vector3.Zero;
        Down(Middle);
        Move(Middle + new Vector2(40, 0));
        // A swipe of 40 gives 80. A handler left over from before the disable would move the
        // cursor a second time, to 160.
        Assert.Equal(new Vector2(80, 0), Cursor(pad));
    }

    [Fact]
    public void TestGlobalPositionsAreWorldPointsAndMoveTheCursorInTheWorld()
    {
        var cam = new GameObject(host.World, "Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 8f;
        cam.Transform.Position = new Vector3(0, -17, -10);
        var pad = CreatePad(author: p => p.isGlobalPosition = true);
        var parent = new GameObject(host.World, "CursorParent");
        // The offset parent separates world from local coordinates: a world point written as a
        // local position would land 5 units off on both axes.
        parent.Transform.Position = new Vector3(5, 5, 0);
        pad.cursorObj!.Transform.SetParent(parent.Transform);

        var screen = Screen(Middle + new Vector2(100, 0));
        Down(Middle + new Vector2(100, 0));

        // The expected point comes from the same screen position the finger used, projected by the
        // camera.
        var w = cam.ScreenToWorld(screen, host.World.Screen);
        var expected = new Vector2(w.X, w.Y);
        // 100 reference px right of the middle, on a board 16 units tall: 100 × 16 / 1920 units right of the camera.
        Assert.Equal(100f * 16f / 1920f, expected.X, 3);
        // The touch is level with the middle of the canvas, so its world height equals the
        // camera's.
        Assert.Equal(-17f, expected.Y, 3);
        Assert.Equal(expected, pad.downPos.Value);
        var cursor = pad.cursorObj.Transform.Position;
        Assert.Equal(expected.X, cursor.X, 4);
        Assert.Equal(expected.Y, cursor.Y, 4);
        Assert.Equal(0f, cursor.Z);
    }

    [Fact]
    public void TestASurfaceElsewhereInTheSceneFeedsThePad()
    {
        var pad = CreatePad(withCursor: false);
        var canvas = pad.Transform.Parent!;
        var other = new GameObject(host.World, "Surface", canvas);
        other.AddComponent<RectTransform>().Stretch();
        var image = other.AddComponent<Image>();
        // The image is swapped while the pad is off, so enabling it starts it on the new surface.
        pad.Enabled = false;
        pad.image = image;
        pad.Enabled = true;
        Record(pad);

        Down(Middle + new Vector2(0, 30));
        // A single entry shows that the touch is delivered through the other object and only once.
        Assert.Equal(["down 0,30"], log);
    }
}
