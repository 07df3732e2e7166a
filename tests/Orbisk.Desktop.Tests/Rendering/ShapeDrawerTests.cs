using Orbisk.Desktop.Rendering;

namespace Orbisk.Desktop.Tests.Rendering;

public sealed class ShapeDrawerTests
{
    /// <summary>
    /// Rounded corners are as fine as the eye needs and no finer: no chord strays a fifth of a pixel from its arc, and
    /// a small corner is not cut into the fourteen pieces a large one gets (each is a triangle a software renderer sets up).
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(2f)]
    [InlineData(11f)]
    [InlineData(35f)]
    [InlineData(60f)]
    [InlineData(240f)]
    public void TestCornersAreCutFineEnoughAndNoFiner(float radius)
    {
        int points = ShapeDrawer.CornerPoints(radius);
        float step = MathF.PI * 0.5f / (points - 1);
        float chordError = radius * (1f - MathF.Cos(step * 0.5f));

        Assert.InRange(points, 2, 14);
        if (points < 14)
            Assert.True(chordError <= 0.2f, $"a corner of {radius} px in {points} points strays {chordError:0.000} px");
        if (radius <= 40f)
            Assert.True(points <= 9, $"a corner of {radius} px takes {points} points");
    }
}
