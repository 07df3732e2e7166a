using Orbisk.Engine.UI;

namespace Orbisk.Desktop.Graphics;

/// <summary>
/// The board's 9:16 area inside the window, in window pixels. The UI's reference resolution
/// (1080×1920) maps onto it; a wider or taller window shows background around it.
/// </summary>
public readonly record struct Viewport(float X, float Y, float Width, float Height)
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale => Width / ReferenceWidth;

    /// <summary>The largest 9:16 rectangle centred in a window of the given size (the engine's board fit).</summary>
    public static Viewport Fit(int windowWidth, int windowHeight)
    {
        var board = BoardViewport.Fit(windowWidth, windowHeight);
        return new Viewport(board.X, board.Y, board.Width, board.Height);
    }

    public BoardViewport ToBoard() => new(X, Y, Width, Height);
}
