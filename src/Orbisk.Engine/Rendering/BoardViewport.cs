namespace Orbisk.Engine.Rendering;

/// <summary>
/// The board's 9:16 area inside a window, in window pixels (y down). The UI's reference resolution
/// (1080×1920) and the camera's view both map onto it; a wider or taller window shows background around it.
/// </summary>
public readonly record struct BoardViewport(float X, float Y, float Width, float Height)
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale => Width / ReferenceWidth;

    public float CenterX => X + Width * 0.5f;
    public float CenterY => Y + Height * 0.5f;

    /// <summary>The largest 9:16 rectangle centred in a window of the given size (empty for an empty window).</summary>
    public static BoardViewport Fit(int windowWidth, int windowHeight)
    {
        float ww = Math.Max(0, windowWidth);
        float wh = Math.Max(0, windowHeight);
        const float aspect = ReferenceWidth / ReferenceHeight;
        float w = ww;
        float h = w / aspect;
        if (h > wh)
        {
            h = wh;
            w = h * aspect;
        }
        return new BoardViewport((ww - w) * 0.5f, (wh - h) * 0.5f, w, h);
    }
}
