/*
 * Checks the mapping between world and screen, which runs through the viewport AspectFit computes,
 * and the choice of Camera.Main. The constructor gives the host's world a 1080 by 1920 reference
 * shape before each test, and the camera's expected numbers depend on it. New GameObjects join
 * that world without naming it, so the host has to exist first.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.UI;

namespace Orbisk.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private static readonly Vector2 Portrait = new(1080f, 1920f);

    private readonly HeadlessHost host = new();

    public CameraTests() => UiSystem.For(host.World).SetReferenceResolution(Portrait, AspectFit.Instance);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The scale is the smaller of the two window-to-reference ratios. For 1920 by 1080 it is 1080
    /// / 1920 = 0.5625, so the width is 1080 * 0.5625 = 607.5 and the left bar (1920 - 607.5) / 2 =
    /// 656.25. An empty window must give zeros, not NaN.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0f, 540f, 960f)]
    [InlineData(1080, 1920, 0f, 0f, 1080f, 1920f)]
    [InlineData(1920, 1080, 656.25f, 0f, 607.5f, 1080f)] // wide: bars left and right
    [InlineData(400, 1200, 0f, 244.4444f, 400f, 711.1111f)] // tall: bars above and below
    [InlineData(0, 0, 0f, 0f, 0f, 0f)]
    public void TestAspectFitIsTheLargestCentredRectOfTheReferenceShape(int w, int h, float x, float y, float vw, float vh)
    {
        var v = AspectFit.Instance.Fit(Portrait, w, h);
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
        Assert.Equal(vw, v.Width, 3);
        Assert.Equal(vh, v.Height, 3);
        Assert.Equal(Portrait, v.ReferenceSize);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(400, 1200)]
    [InlineData(777, 333)]
    public void TestWorldToScreenAndBackRoundTrip(int w, int h)
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        camera.Transform.Position = new Vector3(1.5f, -51f, -10f);
        var screen = new ScreenInfo { Width = w, Height = h };

        // The view reaches 4.5 to each side and 8 up and down from the camera, so the last point
        // lies far outside it: neither conversion may clamp. The way back lands on the plane z =
        // 0, although the camera is at z = -10.
        foreach (var p in new[] { new Vector3(1.5f, -51f, 0f), new Vector3(-3f, -45f, 0f), new Vector3(4.2f, -58.9f, 0f), new Vector3(20f, 0f, 0f) })
        {
            var s = camera.WorldToScreen(p, screen);
            var back = camera.ScreenToWorld(s, screen);
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
            Assert.Equal(0f, back.Z);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(400, 1200)]
    public void TestViewSpansTheCanvasViewport(int w, int h)
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        camera.Transform.Position = new Vector3(0f, 10f, 0f);
        var screen = new ScreenInfo { Width = w, Height = h };
        var v = UiSystem.For(host.World).ViewportFor(w, h);
        float halfWidth = camera.ViewWidth * 0.5f;

        // The camera's centre is the viewport's centre; the top edge of the view is the viewport's top (y down on screen).
        Assert.Equal(new Vector2(v.X + v.Width * 0.5f, v.Y + v.Height * 0.5f), camera.WorldToScreen(new Vector3(0f, 10f, 0f), screen));
        // With a size of 8 and the centre at y = 10, the view runs from 2 to 18. Half its width is
        // 8 * 1080 / 1920 = 4.5 whatever the window, because the viewport keeps the reference
        // shape.
        var topLeft = camera.WorldToScreen(new Vector3(-halfWidth, 18f, 0f), screen);
        var bottomRight = camera.WorldToScreen(new Vector3(halfWidth, 2f, 0f), screen);
        Assert.Equal(v.X, topLeft.X, 2);
        Assert.Equal(v.Y, topLeft.Y, 2);
        Assert.Equal(v.X + v.Width, bottomRight.X, 2);
        Assert.Equal(v.Y + v.Height, bottomRight.Y, 2);
        Assert.Equal(4.5f, halfWidth, 4);
    }

    [Fact]
    public void TestMainCameraPrefersTheTaggedOneAndSkipsInactiveCameras()
    {
        Assert.Null(Camera.Main);
        var first = new GameObject("first").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);

        var taggedObject = new GameObject("main") { Tag = "MainCamera" };
        var tagged = taggedObject.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);

        taggedObject.SetActive(false);
        Assert.Same(first, Camera.Main);
        taggedObject.SetActive(true);
        Assert.Same(tagged, Camera.Main);

        // Destroy takes effect at the end of the frame, hence the Step. After that only the first
        // camera is left, and disabling it leaves none.
        host.World.Destroy(taggedObject);
        host.Step();
        first.Enabled = false;
        Assert.Null(Camera.Main);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void TestOrthographicSizeMustBePositive(float size)
    {
        // NaN fails every comparison, so a plain test for "zero or less" would let it in. A
        // refused value must leave the default of 10 in place.
        var camera = new GameObject("cam").AddComponent<Camera>();
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.OrthographicSize = size);
        Assert.Equal(10f, camera.OrthographicSize);
    }
}
