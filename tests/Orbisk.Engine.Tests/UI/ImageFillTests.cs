/*
 * Checks the geometry of partly filled images: the rectangle left by a linear fill and the polygon
 * made by a radial one. The tests call ImageFill directly on one fixed rectangle, with no scene.
 * Radial points go into a buffer the test supplies and are judged by area through FanArea, or
 * point by point for the direction.
 */
using System.Numerics;
using Orbisk.Engine.UI;

namespace Orbisk.Engine.Tests.UI;

public sealed class ImageFillTests
{
    private static readonly Rect Box = new(100, 200, 400, 200);

    /// <summary>
    /// Box spans x 100 to 500, so a quarter from the right starts at 500 - 100 = 400. The first row
    /// pairs a horizontal fill with Bottom and still fills from the left. Amounts are clamped to 0
    /// to 1: 2 fills the box and -1 leaves zero width.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Bottom, 0.25f, 100, 200, 100, 200)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 400, 200, 100, 200)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 100, 200, 400, 100)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 100, 300, 400, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 2f, 100, 200, 400, 200)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, -1f, 100, 200, 0, 200)]
    public void TestLinearFillRect(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        RectLayoutTests.AssertRect(new Rect(x, y, w, h), ImageFill.LinearRect(Box, method, origin, amount));
    }

    [Theory]
    [InlineData(FillOrigin.Bottom, true)]
    [InlineData(FillOrigin.Top, false)]
    [InlineData(FillOrigin.Left, true)]
    [InlineData(FillOrigin.Right, false)]
    public void TestRadialFillCoversItsShareOfTheRect(FillOrigin origin, bool clockwise)
    {
        Span<Vector2> pts = stackalloc Vector2[ImageFill.MaxRadialPoints];
        // A quarter from an edge's middle in either direction is exactly a quarter of the area (the centre is
        // the rect's centre and the quarter spans one corner); the other amounts check coverage grows.
        float last = 0f;
        foreach (float amount in new[] { 0.1f, 0.25f, 0.5f, 0.8f, 1f })
        {
            int n = ImageFill.RadialPolygon(Box, origin, amount, clockwise, pts);
            float area = FanArea(pts[..n]);
            Assert.True(area > last);
            last = area;
            if (amount is 0.25f or 0.5f or 1f)
                Assert.Equal(Box.Width * Box.Height * amount, area, 1);
        }
        // An empty fill yields no points, not a degenerate polygon.
        Assert.Equal(0, ImageFill.RadialPolygon(Box, origin, 0f, clockwise, pts));
    }

    [Fact]
    public void TestRadialFillGoesClockwiseOnScreenFromTheBottom()
    {
        Span<Vector2> pts = stackalloc Vector2[ImageFill.MaxRadialPoints];
        int n = ImageFill.RadialPolygon(Box, FillOrigin.Bottom, 0.25f, clockwise: true, pts);
        // From the bottom middle, clockwise on screen is toward the left (y up here): via the bottom-left corner.
        Assert.Equal(new Vector2(300, 300), pts[0]);
        Assert.Equal(300f, pts[1].X, 3);
        Assert.Equal(200f, pts[1].Y, 3);
        Assert.Equal(100f, pts[2].X, 3);
        Assert.Equal(200f, pts[2].Y, 3);
        Assert.Equal(100f, pts[n - 1].X, 3);
        Assert.Equal(300f, pts[n - 1].Y, 3);
    }

    /// <summary>
    /// Adds up the triangles that share p[0]; the absolute value makes the winding irrelevant. The
    /// quarter (300, 300), (300, 200), (100, 200), (100, 300) gives 10000 + 10000 = 20000, a
    /// quarter of 400 by 200. Fewer than three points give 0.
    /// </summary>
    private static float FanArea(ReadOnlySpan<Vector2> p)
    {
        float area = 0f;
        for (int i = 1; i + 1 < p.Length; i++)
        {
            var a = p[i] - p[0];
            var b = p[i + 1] - p[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }
}
