using System.Numerics;

namespace Orbisk.Engine.UI;

/// <summary>
/// The whole reference area, scaled to the largest rectangle of its shape the screen holds and centred; the
/// rest of the screen is margin, which backdrops cover.
/// </summary>
public sealed class AspectFit : ICanvasFit
{
    private AspectFit()
    {
    }

    public static AspectFit Instance { get; } = new();

    public CanvasViewport Fit(Vector2 referenceSize, int screenWidth, int screenHeight)
    {
        float aspect = referenceSize.X / referenceSize.Y;
        float w = screenWidth;
        float h = w / aspect;
        if (h > screenHeight)
        {
            h = screenHeight;
            w = h * aspect;
        }
        return new CanvasViewport((screenWidth - w) * 0.5f, (screenHeight - h) * 0.5f, w, h, referenceSize);
    }
}
