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

    /// <summary>A board twice as large as the canvases' area, centred: part of it lies beyond the screen's top and bottom.</summary>
    private sealed class ZoomedFit : ICanvasFit
    {
        public CanvasViewport Fit(Vector2 referenceSize, int screenWidth, int screenHeight)
        {
            float height = screenHeight * 2f;
            float width = height * referenceSize.X / referenceSize.Y;
            return new CanvasViewport((screenWidth - width) * 0.5f, (screenHeight - height) * 0.5f, width, height, referenceSize);
        }
    }

    [Fact]
    public void TestAWorldViewOfItsOwnPlacesTheCameraAndTheCanvasesOverTheWorldButNotTheOthers()
    {
        Ui.SetReferenceResolution(new Vector2(400, 300), AspectFit.Instance);
        // Until the game gives it one, the world view is the canvases' area.
        Assert.Equal(Ui.Viewport, Ui.WorldViewport);
        Assert.Same(Ui.Fit, Ui.WorldViewFit);

        Ui.SetWorldView(new Vector2(100, 200), new ZoomedFit());
        var hud = Canvas();
        hud.GetComponent<Canvas>()!.SortingOrder = 1;
        var hudBox = Box(hud, "hud", new Vector2(200, 150), new Vector2(40, 40));
        var board = Canvas();
        board.GetComponent<Canvas>()!.InWorldView = true;
        var surface = new GameObject(host.World, "surface", board.Transform);
        surface.AddComponent<RectTransform>().Stretch();
        surface.AddComponent<Image>();
        surface.AddComponent<PointerRecorder>().Log = log;
        var camera = new GameObject(host.World, "Camera").AddComponent<Camera>();
        camera.OrthographicSize = 10f;
        host.Step();

        // The board: 1200 px high, 600 wide, centred on the 800×600 screen; the canvases keep their own area.
        Assert.Equal(new CanvasViewport(100f, -300f, 600f, 1200f, new Vector2(100, 200)), Ui.WorldViewport);
        Assert.Equal(new Rect(0, 0, 100, 200), board.GetComponent<RectTransform>()!.Rect);
        Assert.Equal(new Rect(0, 0, 400, 300), hud.GetComponent<RectTransform>()!.Rect);
        Assert.Equal(Ui.WorldViewport, surface.GetComponent<RectTransform>()!.Viewport);
        Assert.Equal(60f, camera.PixelsPerUnit(host.World.Screen), 4);
        Assert.Equal(10f, camera.ViewWidth, 4);
        Assert.Equal(new Vector2(400, 300), camera.WorldToScreen(Vector3.Zero));

        // A point of the screen reads the same on the board's surface as in the world.
        var at = new Vector2(460, 240);
        var local = surface.GetComponent<RectTransform>()!.ScreenToLocal(at);
        var world = camera.ScreenToWorld(at);
        Assert.Equal(world.X, local.X * 20f / 200f, 4);
        Assert.Equal(world.Y, local.Y * 20f / 200f, 4);

        // The HUD's box takes the pointer above the board; beside it the board's surface does.
        host.Tap(new Vector2(400, 300));
        Assert.Equal(["hud:Down", "hud:Up", "hud:Click"], log);
        log.Clear();
        Assert.Same(hudBox, host.World.Pointer.Raycast(new Vector2(200, 150)));
        host.Tap(at);
        Assert.Equal(["surface:Down", "surface:Up", "surface:Click"], log);

        Assert.Throws<ArgumentOutOfRangeException>(() => Ui.SetWorldView(new Vector2(0, 200), new ZoomedFit()));
        Assert.Throws<ArgumentNullException>(() => Ui.SetWorldView(new Vector2(100, 200), null!));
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
