using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Authoring;

/// <summary>
/// The area every screen of the game is laid out in: 1080×1920 reference units, portrait, the shape of the
/// board. A window of that shape or taller shows it across its width; a wider one has the canvases over the
/// whole window and the board's view grown beside the HUD (<see cref="ScreenShape"/>). The main camera's view
/// fills the board's area, and the touch surface lies over it, so the well and the finger line up.
/// </summary>
public static class GameCanvas
{
    public const float WIDTH = 1080f;
    public const float HEIGHT = 1920f;
    public static readonly Vector2 SIZE = new(WIDTH, HEIGHT);

    /// <summary>Where the game's canvases lie in a window of the given size (pixels).</summary>
    public static CanvasViewport ViewportFor(int windowWidth, int windowHeight) => ScreenShape.For(windowWidth, windowHeight).Canvas;

    /// <summary>Where the board's view (the main camera's, and the touch surface's) lies in a window of the given size.</summary>
    public static CanvasViewport BoardViewportFor(int windowWidth, int windowHeight) => ScreenShape.For(windowWidth, windowHeight).Board;

    /// <summary>Gives a world the game's reference size and fits; the game does it once, as it puts itself into the world.</summary>
    public static void UseIn(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var ui = UiSystem.For(world);
        ui.SetReferenceResolution(SIZE, ShapeFit.Canvases);
        ui.SetWorldView(SIZE, ShapeFit.Board);
    }
}
