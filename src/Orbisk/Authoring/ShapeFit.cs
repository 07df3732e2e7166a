using System.Numerics;
using Orbisk.Engine.UI;

namespace Orbisk.Authoring;

/// <summary>The canvases' place in a window, or the board's, as <see cref="ScreenShape"/> lays the window out.</summary>
public sealed class ShapeFit : ICanvasFit
{
    private readonly bool board;

    private ShapeFit(bool board) => this.board = board;

    /// <summary>Where the canvases lie: the portrait canvas on a tall window, the whole window otherwise.</summary>
    public static ShapeFit Canvases { get; } = new(board: false);

    /// <summary>Where the board's view lies: the portrait canvas's area, grown towards the window's height in landscape.</summary>
    public static ShapeFit Board { get; } = new(board: true);

    public CanvasViewport Fit(Vector2 referenceSize, int screenWidth, int screenHeight)
    {
        var shape = ScreenShape.For(screenWidth, screenHeight);
        return board ? shape.Board : shape.Canvas;
    }
}
