using System.Numerics;

namespace Orbisk.Engine.UI;

/// <summary>
/// The canvas is the screen itself: one reference unit per pixel, whatever reference size was asked for. A
/// world's fit until its game sets one.
/// </summary>
public sealed class PixelFit : ICanvasFit
{
    private PixelFit()
    {
    }

    public static PixelFit Instance { get; } = new();

    public CanvasViewport Fit(Vector2 referenceSize, int screenWidth, int screenHeight) =>
        new(0f, 0f, screenWidth, screenHeight, new Vector2(screenWidth, screenHeight));
}
