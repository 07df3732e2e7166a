/*
 * Checks where UI rectangles end up, mostly on a 1080×1920 canvas built by `UiScene`. Each test
 * places objects through anchors, pivot, position and size, then reads back `Rect`, `WorldRect` or
 * a converted point and compares it with numbers worked out by hand. Canvas coordinates grow
 * upwards from the bottom-left corner, while screen coordinates grow downwards, so the viewport
 * tests flip y. Rectangle comparisons go through `AssertRect`, which tolerates float rounding.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Engine.Tests.UI;

public sealed class RectLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so changes to this scene do not
    /// reach another case.
    /// </summary>
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The size is the anchor span plus the size delta, and the pivot point is the anchor span's
    /// pivot fraction plus the position. For the shifted insets, the width is 1080 - 40 = 1040 and
    /// the pivot x is 540 + 10 = 550, so the left edge is 550 - 0.5 × 1040 = 30. In the last row
    /// the span alone gives the size: 0.6 × 1080 = 648 and 0.06 × 1920 = 115.2.
    /// </summary>
    public static TheoryData<float[], float[]> Layouts => new()
    {
        // anchorMin.x, anchorMin.y, anchorMax.x, anchorMax.y, pivot.x, pivot.y, pos.x, pos.y, size.x, size.y  →  x, y, w, h
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100], [440, 910, 200, 100] },
        { [0, 1, 0, 1, 0, 1, 40, -40, 300, 120], [40, 1760, 300, 120] },        // top-left with a safe margin
        { [1, 0, 1, 0, 1, 0, -40, 40, 100, 100], [940, 40, 100, 100] },          // bottom-right
        { [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0], [0, 0, 1080, 1920] },            // stretched over the canvas
        { [0, 0, 1, 1, 0.5f, 0.5f, 10, 0, -40, -20], [30, 10, 1040, 1900] },     // stretched with insets, shifted
        { [0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 200], [0, 1720, 1080, 200] },           // top bar stretched across
        { [0.2f, 0.15f, 0.8f, 0.21f, 0.5f, 0, 0, 0, 0, 0], [216, 288, 648, 115.2f] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void TestRectFollowsAnchorsPivotPositionAndSize(float[] p, float[] expected)
    {
        var canvas = ui.Canvas();
        var go = new GameObject(ui.World, "e", canvas.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(p[0], p[1]);
        rt.AnchorMax = new Vector2(p[2], p[3]);
        rt.Pivot = new Vector2(p[4], p[5]);
        rt.AnchoredPosition = new Vector2(p[6], p[7]);
        rt.SizeDelta = new Vector2(p[8], p[9]);

        AssertRect(new Rect(expected[0], expected[1], expected[2], expected[3]), rt.Rect);
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the leftover space is halved
    /// into x0 or y0. For 1280×720 that is 720 / 1920 = 0.375, so the canvas is 405 pixels wide and
    /// each pillar (1280 - 405) / 2 = 437.5.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0f, 0.5f)]        // a screen of the reference's shape: the canvas fills it
    [InlineData(1280, 720, 437.5f, 0f, 0.375f)]   // landscape: pillars left and right
    [InlineData(540, 1200, 0f, 120f, 0.5f)]     // taller: bands above and below
    public void TestCanvasLaysOutInReferenceUnitsAndMapsIntoItsViewport(int w, int h, float x0, float y0, float scale)
    {
        using var scene = new UiScene(w, h);
        var canvas = scene.Canvas();
        var bar = scene.Box(canvas, "bar", new Vector2(40, -40), new Vector2(300, 120), anchor: new Vector2(0, 1), pivot: new Vector2(0, 1));
        var rt = bar.GetComponent<RectTransform>()!;

        // Same layout at every screen size...
        AssertRect(new Rect(40, 1760, 300, 120), rt.Rect);
        Assert.Equal(scale, canvas.GetComponent<Canvas>()!.ScaleFactor, 4);

        // ...placed into the centred 9:16 rectangle of the screen (y down there).
        var vp = UiSystem.For(scene.World).Viewport;
        // `YMax` is the top edge at 1760 + 120 = 1880, which is 40 units below the canvas top.
        // That distance, scaled, becomes the screen offset down from y0.
        var topLeft = vp.CanvasToScreen(new Vector2(rt.Rect.XMin, rt.Rect.YMax));
        Assert.Equal(x0 + 40 * scale, topLeft.X, 3);
        Assert.Equal(y0 + 40 * scale, topLeft.Y, 3);
        Assert.Equal(new Vector2(40, 1760), vp.ScreenToCanvas(vp.CanvasToScreen(new Vector2(40, 1760))));
    }

    [Fact]
    public void TestChildRectIsRecomputedWhenItsParentChanges()
    {
        var canvas = ui.Canvas();
        var panel = ui.Box(canvas, "panel", new Vector2(540, 960), new Vector2(600, 400));
        var child = new GameObject(ui.World, "child", panel.Transform).AddComponent<RectTransform>();
        // The panel spans 240 to 840 by 760 to 1160, so the insets leave x = 240 + 10, y = 760 +
        // 20, width 600 - 40 and height 400 - 60.
        child.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        AssertRect(new Rect(250, 780, 560, 340), child.Rect);

        // Only the parent is touched here. `child.Rect` was already read once, so a value kept
        // from that read would fail the next assertion. The panel's left edge moves to 140, which
        // puts the child at 150.
        panel.GetComponent<RectTransform>()!.SizeDelta = new Vector2(800, 400);
        AssertRect(new Rect(150, 780, 760, 340), child.Rect);

        // Moving to another parent recomputes against the new one.
        child.Transform.SetParent(canvas.Transform);
        AssertRect(new Rect(10, 20, 1040, 1860), child.Rect);
    }

    [Fact]
    public void TestTransformScaleRotationAndOffsetApplyAboutThePivotAndPassToChildren()
    {
        var canvas = ui.Canvas();
        var panel = ui.Box(canvas, "panel", new Vector2(500, 500), new Vector2(200, 100));
        var prt = panel.GetComponent<RectTransform>()!;
        var child = ui.Box(panel, "child", new Vector2(90, 0), new Vector2(20, 20), anchor: new Vector2(0.5f, 0.5f));
        var crt = child.GetComponent<RectTransform>()!;

        // The panel's right edge is at 600, so 595 is inside. At half scale the edge moves to 550,
        // which excludes 595 but keeps 545. The child's pivot goes from 90 to 45 units right of
        // the panel's.
        Assert.True(prt.Contains(new Vector2(595, 500)));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.False(prt.Contains(new Vector2(595, 500)));
        Assert.True(prt.Contains(new Vector2(545, 500)));
        AssertRect(new Rect(450, 475, 100, 50), prt.WorldRect);
        Assert.Equal(new Vector2(545, 500), crt.PivotInCanvas);  // the child scaled toward the parent's pivot

        panel.Transform.LocalScale = Vector3.One;
        // A quarter turn lays the 200-unit width along y, so the panel reaches 100 units up but
        // only 50 sideways.
        panel.Transform.LocalRotationZ = 90;
        Assert.True(prt.Contains(new Vector2(500, 595)));
        Assert.False(prt.Contains(new Vector2(595, 500)));

        panel.Transform.LocalRotationZ = 0;
        // The offset adds to the anchored position: the child's pivot moves from 590 to 490.
        panel.Transform.LocalPosition = new Vector3(-100, 0, 0);
        Assert.True(crt.Contains(new Vector2(490, 500)));

        panel.Transform.LocalScale = Vector3.Zero;   // collapsed windows take no pointer
        Assert.False(prt.Contains(new Vector2(400, 500)));
    }

    [Fact]
    public void TestLocalPointsAreRelativeToThePivot()
    {
        var canvas = ui.Canvas();
        var pad = ui.Box(canvas, "pad", new Vector2(540, 600), new Vector2(1000, 800), pivot: new Vector2(0.5f, 0.5f));
        var rt = pad.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(-100, 50), rt.CanvasToLocal(new Vector2(440, 650)));
        Assert.Equal(new Vector2(440, 650), rt.LocalToCanvasPoint(new Vector2(-100, 50)));
        // Going through the screen scales and flips the point and then undoes both, so the result
        // is compared to three decimals rather than exactly.
        var screen = ui.ToScreen(new Vector2(440, 650));
        var local = rt.ScreenToLocal(screen);
        Assert.Equal(-100f, local.X, 3);
        Assert.Equal(50f, local.Y, 3);
    }

    [Fact]
    public void TestComponentsAddedBeforeTheRectTransformShareIt()
    {
        var canvas = ui.Canvas();
        var go = new GameObject(ui.World, "late", canvas.Transform);
        // `Image` and `Button` are added first on purpose: the later `RectTransform` must be the
        // one the image resolves to, with no second one created.
        var image = go.AddComponent<Image>();
        go.AddComponent<Button>();
        var rt = go.AddComponent<RectTransform>();
        ui.Host.Step();
        Assert.Same(rt, image.RectTransform);
        var all = new List<RectTransform>();
        go.GetComponents(all);
        Assert.Single(all);

        // A graphic on an object without one gets one when first needed.
        var bare = new GameObject(ui.World, "bare", canvas.Transform).AddComponent<Image>();
        // This has to be checked before `bare.RectTransform` is read, because that read adds the
        // component.
        Assert.Null(bare.GameObject.GetComponent<RectTransform>());
        var added = bare.RectTransform;
        Assert.Same(added, bare.GameObject.GetComponent<RectTransform>());
    }

    [Fact]
    public void TestOffsetsRoundTripAtAnyPivot()
    {
        var canvas = ui.Canvas();
        var rt = new GameObject(ui.World, "e", canvas.Transform).AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0.2f, 0.1f);
        rt.AnchorMax = new Vector2(0.8f, 0.3f);
        rt.Pivot = new Vector2(0.25f, 0.75f);
        // Setting one offset must leave the opposite edge in place, even with an off-centre pivot.
        // The anchors span 216 to 864 and 192 to 576, so the rectangle shrinks by 5 + 7 across and
        // 6 + 8 down.
        rt.OffsetMin = new Vector2(5, 6);
        rt.OffsetMax = new Vector2(-7, -8);
        Assert.Equal(new Vector2(5, 6), rt.OffsetMin);
        Assert.Equal(new Vector2(-7, -8), rt.OffsetMax);
        AssertRect(new Rect(216 + 5, 192 + 6, 648 - 12, 384 - 14), rt.Rect);
    }

    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
