/*
 * Draws 200 offsets for each board height from a generator with a fixed seed, so a failure
 * repeats. The limits equal the height divided by 240 and rounded down: 960 gives 4 and 300 gives
 * 1.
 */
using Orbisk.Desktop.Rendering;

namespace Orbisk.Desktop.Tests.Rendering;

public sealed class BoardShakeTests
{
    [Theory]
    [InlineData(960f, 4f)]
    [InlineData(300f, 1f)]
    [InlineData(2160f, 9f)]
    public void TestTheShakeStaysWithinAFewWholePixelsOfTheBoardsPlace(float boardHeight, float most)
    {
        var random = new Random(5);
        var seen = new HashSet<(float, float)>();
        for (int i = 0; i < 200; i++)
        {
            var offset = BoardShake.Offset(random, boardHeight);
            Assert.InRange(MathF.Abs(offset.X), 0f, most);
            Assert.InRange(MathF.Abs(offset.Y), 0f, most);
            Assert.Equal(MathF.Round(offset.X), offset.X);
            seen.Add((offset.X, offset.Y));
        }
        // Rules out a shake stuck on a few positions.
        Assert.True(seen.Count > 4, "the view does not move about");
    }
}
