using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.UI;

/// <summary>
/// Where the 1080×1920 canvas lands on the screen: the largest 9:16 rectangle centred in the screen,
/// in screen pixels (y down). Converts between screen pixels and canvas reference units (y up).
/// </summary>
public readonly record struct BoardViewport(float X, float Y, float Width, float Height)
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Screen pixels per canvas reference unit.</summary>
    public float Scale => Width / ReferenceWidth;

    public static BoardViewport Fit(int screenWidth, int screenHeight)
    {
        const float aspect = ReferenceWidth / ReferenceHeight;
        float w = screenWidth;
        float h = w / aspect;
        if (h > screenHeight)
        {
            h = screenHeight;
            w = h * aspect;
        }
        return new BoardViewport((screenWidth - w) * 0.5f, (screenHeight - h) * 0.5f, w, h);
    }

    public static BoardViewport Fit(ScreenInfo screen) => Fit(screen.Width, screen.Height);

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float s = Scale;
        if (s <= 0f)
            return Vector2.Zero;
        return new Vector2((screen.X - X) / s, ReferenceHeight - (screen.Y - Y) / s);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        float s = Scale;
        return new Vector2(X + canvas.X * s, Y + (ReferenceHeight - canvas.Y) * s);
    }

    /// <summary>The whole screen in canvas units (wider or taller than the canvas when the screen is not 9:16).</summary>
    public Rect ScreenRectInCanvas(int screenWidth, int screenHeight)
    {
        var min = ScreenToCanvas(new Vector2(0, screenHeight));
        var max = ScreenToCanvas(new Vector2(screenWidth, 0));
        return Rect.FromMinMax(min, max);
    }
}
