using System.Numerics;

namespace Orbisk.Engine.UI;

/// <summary>
/// Where a world's canvases land on its screen: their reference area (<see cref="ReferenceSize"/> reference
/// units, y up from the bottom-left) is shown as the rectangle <see cref="X"/>, <see cref="Y"/>,
/// <see cref="Width"/>, <see cref="Height"/> of screen pixels (y down). Converts between the two. The main
/// camera's view fills the same rectangle, so the world and the UI line up. Made by the world's
/// <see cref="ICanvasFit"/>; see <see cref="UiSystem.Viewport"/>.
/// </summary>
public readonly record struct CanvasViewport(float X, float Y, float Width, float Height, Vector2 ReferenceSize)
{
    /// <summary>Screen pixels per reference unit; 0 for an empty reference area.</summary>
    public float Scale => ReferenceSize.X > 0f ? Width / ReferenceSize.X : 0f;

    /// <summary>The reference area in reference units: what a canvas's rect is.</summary>
    public Rect ReferenceRect => new(0f, 0f, ReferenceSize.X, ReferenceSize.Y);

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float s = Scale;
        if (s <= 0f)
            return Vector2.Zero;
        return new Vector2((screen.X - X) / s, ReferenceSize.Y - (screen.Y - Y) / s);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        float s = Scale;
        return new Vector2(X + canvas.X * s, Y + (ReferenceSize.Y - canvas.Y) * s);
    }

    /// <summary>The whole screen in reference units (wider or taller than the reference area when the fit leaves margins).</summary>
    public Rect ScreenRectInCanvas(int screenWidth, int screenHeight)
    {
        var min = ScreenToCanvas(new Vector2(0, screenHeight));
        var max = ScreenToCanvas(new Vector2(screenWidth, 0));
        return Rect.FromMinMax(min, max);
    }
}
