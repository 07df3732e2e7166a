using System.Numerics;
using Orbisk.Engine.Hosting;

namespace Orbisk.Engine.UI;

/// <summary>Pointer input for the headless host in canvas units, and taps on UI objects by reference.</summary>
public static class HeadlessHostUiExtensions
{
    public static Vector2 CanvasToScreen(this HeadlessHost host, Vector2 canvas) =>
        UiSystem.For(host.World).Viewport.CanvasToScreen(canvas);

    public static void PointerDownCanvas(this HeadlessHost host, Vector2 canvas) => host.PointerDown(host.CanvasToScreen(canvas));

    public static void PointerMoveCanvas(this HeadlessHost host, Vector2 canvas) => host.PointerMove(host.CanvasToScreen(canvas));

    public static void PointerUpCanvas(this HeadlessHost host, Vector2 canvas) => host.PointerUp(host.CanvasToScreen(canvas));

    /// <summary>Press, one frame, release, one frame, at a canvas point.</summary>
    public static void TapCanvas(this HeadlessHost host, Vector2 canvas) => host.Tap(host.CanvasToScreen(canvas));

    /// <summary>
    /// Taps the middle of a UI object as it is shown. Whatever lies on top there gets the tap, as it would
    /// for a player, so a covered button is not clicked.
    /// </summary>
    public static void TapOn(this HeadlessHost host, Core.Component ui)
    {
        var rect = ui.GameObject.GetComponent<RectTransform>()
            ?? throw new ArgumentException($"\"{ui.Name}\" has no rect transform to tap.", nameof(ui));
        host.TapCanvas(rect.WorldRect.Center);
    }
}
