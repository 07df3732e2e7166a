using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;

namespace Orbisk.Engine.Tests.UI;

/// <summary>
/// A headless host whose canvases are laid out in a portrait reference area of 1080×1920 fitted whole into the
/// screen, with helpers to build canvases and press at canvas points.
/// </summary>
internal sealed class UiScene : IDisposable
{
    public static readonly Vector2 Reference = new(1080f, 1920f);

    public UiScene(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(width: width, height: height);
        UiSystem.For(World).SetReferenceResolution(Reference, AspectFit.Instance);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;

    public GameObject Canvas(string name = "Canvas", int sortingOrder = 0, bool raycaster = true)
    {
        var go = new GameObject(World, name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        if (raycaster)
            go.AddComponent<GraphicRaycaster>();
        return go;
    }

    /// <summary>An image with collapsed anchors at <paramref name="anchor"/>, centred pivot unless given.</summary>
    public GameObject Box(GameObject parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var go = new GameObject(World, name, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        // With both anchors at one point SizeDelta is the size itself: a box at x 540, 800 wide,
        // spans 140 to 940.
        rt.AnchorMin = rt.AnchorMax = anchor ?? Vector2.Zero;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        go.AddComponent<Image>();
        return go;
    }

    public Vector2 ToScreen(Vector2 canvas) => UiSystem.For(World).Viewport.CanvasToScreen(canvas);

    public void Down(Vector2 canvas)
    {
        // The pointer event is followed by one frame, so a test can check its effect straight
        // after the call.
        Host.PointerDown(ToScreen(canvas));
        Host.Step();
    }

    public void Move(Vector2 canvas)
    {
        Host.PointerMove(ToScreen(canvas));
        Host.Step();
    }

    public void Up(Vector2 canvas)
    {
        Host.PointerUp(ToScreen(canvas));
        Host.Step();
    }

    public void Tap(Vector2 canvas) => Host.Tap(ToScreen(canvas));

    public void Dispose() => Host.Dispose();
}
