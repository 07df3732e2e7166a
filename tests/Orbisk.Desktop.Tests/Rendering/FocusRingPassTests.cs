/*
 * Checks, without opening a window, the centre and half extents in screen pixels that
 * FocusRingPass.Outline works out from a canvas rectangle, for a button and for a strip that
 * touches the window's edges.
 */
using System.Numerics;
using Orbisk.Authoring;
using Orbisk.Desktop.Rendering;
using Orbisk.Engine.UI;

namespace Orbisk.Desktop.Tests.Rendering;

public sealed class FocusRingPassTests
{
    [Fact]
    public void TestTheRingGoesRoundAButtonWithItsGap()
    {
        var board = GameCanvas.ViewportFor(540, 960);
        var (centre, half, _) = FocusRingPass.Outline(new Rect(440f, 900f, 200f, 100f), 20f, board, 540, 960);

        // The scale is 0.5 here, so the 200×100 button has half extents of 50×25 before this is
        // added.
        float gap = (FocusRingPass.Gap + FocusRingPass.Width) * board.Scale;
        Assert.Equal(board.CanvasToScreen(new Vector2(540f, 950f)), centre);
        Assert.Equal(new Vector2(50f + gap, 25f + gap), half);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(2000, 600)]
    public void TestTheRingOfTheWholeWidthBannerStaysInsideTheWindow(int width, int height)
    {
        // The banner strip runs past the board to both window edges and down to the bottom one.
        var board = GameCanvas.ViewportFor(width, height);
        var window = board.ScreenRectInCanvas(width, height);
        var strip = new Rect(window.XMin, window.YMin, window.Width, 150f);
        var (centre, half, _) = FocusRingPass.Outline(strip, 0f, board, width, height);

        // Half the stroke lies outside the outline, so it counts against the window's edge too.
        float line = FocusRingPass.Width * board.Scale * 0.5f;
        Assert.InRange(centre.X - half.X - line, 0f, width);
        Assert.InRange(centre.X + half.X + line, 0f, width);
        Assert.InRange(centre.Y + half.Y + line, 0f, height);
        // Screen y grows downward, so a smaller y is higher up.
        Assert.True(centre.Y - half.Y < board.CanvasToScreen(new Vector2(0f, window.YMin + 150f)).Y, "the top edge is above the strip");
    }
}
