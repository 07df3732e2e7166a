using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.UI;

namespace Orbisk.Engine.Tests.UI;

/// <summary>The reference size and fit a game gives its world: what the canvases, the pointer and the camera follow.</summary>
public sealed class CanvasFitTests : IDisposable
{
    private readonly HeadlessHost host = new(width: 800, height: 600);
    private readonly List<string> log = [];

    public void Dispose() => host.Dispose();

    private UiSystem Ui => UiSystem.For(host.World);

    /// <summary>The reference area at the left edge, as tall as the screen: a fit of a game's own.</summary>
    private sealed class LeftEdgeFit : ICanvasFit
    {
        public CanvasViewport Fit(Vector2 referenceSize, int screenWidth, int screenHeight)
        {
            float scale = screenHeight / referenceSize.Y;
            return new CanvasViewport(0f, 0f, referenceSize.X * scale, screenHeight, referenceSize);
        }
    }

    /// <summary>Lays out in a portrait area on a tall screen and in a landscape one on a wide screen, as a layout for wide windows would.</summary>
    private sealed class ShapeFit : ICanvasFit
    {
        public CanvasViewport Fit(Vector2 referenceSize, int screenWidth, int screenHeight)
        {
            var reference = screenWidth > screenHeight ? new Vector2(referenceSize.Y, referenceSize.X) : referenceSize;
            return AspectFit.Instance.Fit(reference, screenWidth, screenHeight);
        }
    }

    private GameObject Canvas()
    {
        var go = new GameObject(host.World, "Canvas");
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>();
        go.AddComponent<GraphicRaycaster>();
        return go;
    }

    private GameObject Box(GameObject canvas, string name, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(host.World, name, canvas.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = centre;
        rt.SizeDelta = size;
        go.AddComponent<Image>();
        go.AddComponent<PointerRecorder>().Log = log;
        return go;
    }

    [Fact]
    public void TestUntilTheGameSetsOneTheCanvasIsTheScreenItself()
    {
        Assert.Same(PixelFit.Instance, Ui.Fit);
        var canvas = Canvas();
        Box(canvas, "corner", new Vector2(100, 500), new Vector2(100, 100));
        host.Step();

        Assert.Equal(new Rect(0, 0, 800, 600), canvas.GetComponent<RectTransform>()!.Rect);
        Assert.Equal(1f, canvas.GetComponent<Canvas>()!.ScaleFactor);
        // Screen pixels from the top-left, canvas units from the bottom-left.
        host.Tap(new Vector2(100, 100));
        Assert.Equal(["corner:Down", "corner:Up", "corner:Click"], log);
    }

    [Fact]
    public void TestTheFitTheGameChoosesPlacesTheCanvasesThePointerAndTheCamera()
    {
        Ui.SetReferenceResolution(new Vector2(300, 400), new LeftEdgeFit());
        var canvas = Canvas();
        var box = Box(canvas, "box", new Vector2(150, 200), new Vector2(60, 60));
        var camera = new GameObject(host.World, "Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        host.Step();

        var viewport = canvas.GetComponent<Canvas>()!.Viewport;
        Assert.Equal(new CanvasViewport(0f, 0f, 450f, 600f, new Vector2(300, 400)), viewport);
        Assert.Equal(1.5f, canvas.GetComponent<Canvas>()!.ScaleFactor);
        Assert.Equal(new Rect(0, 0, 300, 400), canvas.GetComponent<RectTransform>()!.Rect);

        // The box's middle is at 225, 300 on the screen; beyond the reference area the pointer finds nothing.
        host.Tap(new Vector2(225, 300));
        Assert.Equal(["box:Down", "box:Up", "box:Click"], log);
        Assert.Equal(Vector2.Zero, box.GetComponent<RectTransform>()!.ScreenToLocal(new Vector2(225, 300)));
        log.Clear();
        host.Tap(new Vector2(600, 300));
        Assert.Empty(log);

        // The camera's view fills the same rectangle, with the reference area's shape.
        Assert.Equal(new Vector2(225, 300), camera.WorldToScreen(Vector3.Zero));
        Assert.Equal(60f, camera.PixelsPerUnit(host.World.Screen), 4);
        Assert.Equal(7.5f, camera.ViewWidth, 4);
        Assert.Equal(new Vector2(225, 300), host.CanvasToScreen(new Vector2(150, 200)));
    }

    [Fact]
    public void TestAFitThatSizesTheReferenceAnewForAnotherScreenLaysTheCanvasOutAgain()
    {
        Ui.SetReferenceResolution(new Vector2(1080, 1920), new ShapeFit());
        host.World.Screen.Width = 540;
        host.World.Screen.Height = 960;
        var canvas = Canvas();
        var backdrop = new GameObject(host.World, "Backdrop", canvas.Transform).AddComponent<RectTransform>();
        backdrop.Stretch();
        var bar = new GameObject(host.World, "Bar", canvas.Transform).AddComponent<RectTransform>();
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(-40, 100);
        host.Step();
        Assert.Equal(new Rect(20, 1820, 1040, 100), bar.WorldRect);
        Assert.True(backdrop.CoversCanvas);

        host.World.Screen.Width = 960;
        host.World.Screen.Height = 540;
        Assert.Equal(new Rect(0, 0, 1920, 1080), canvas.GetComponent<RectTransform>()!.Rect);
        Assert.Equal(new Rect(20, 980, 1880, 100), bar.WorldRect);
        Assert.True(backdrop.CoversCanvas, "the backdrop still covers the whole canvas");
        Assert.Equal(0.5f, canvas.GetComponent<Canvas>()!.ScaleFactor, 4);
    }

    [Theory]
    [InlineData(0f, 1920f)]
    [InlineData(1080f, -1f)]
    [InlineData(float.NaN, 1920f)]
    [InlineData(1080f, float.PositiveInfinity)]
    public void TestAReferenceResolutionMustBePositiveAndFinite(float width, float height)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Ui.SetReferenceResolution(new Vector2(width, height), AspectFit.Instance));
        Assert.Same(PixelFit.Instance, Ui.Fit);
        Assert.Throws<ArgumentNullException>(() => Ui.SetReferenceResolution(new Vector2(1080, 1920), null!));
    }
}
