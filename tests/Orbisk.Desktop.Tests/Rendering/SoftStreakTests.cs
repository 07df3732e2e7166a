using System.Numerics;
using Orbisk.Desktop.Rendering;

namespace Orbisk.Desktop.Tests.Rendering;

/// <summary>The shape of a trail's streak from its points, in screen pixels (y down).</summary>
public sealed class SoftStreakTests
{
    private static StreakSection[] Sections(Vector2[] points, float[] halfWidths)
    {
        var sections = new StreakSection[points.Length];
        SoftStreak.Sections(points, halfWidths, sections);
        return sections;
    }

    private static IEnumerable<Vector2> Corners(StreakSection s) => [s.OuterLeft, s.InnerLeft, s.InnerRight, s.OuterRight];

    [Fact]
    public void TestAFallingBallsStreakEndsFlatOnItsHeadAndNarrowsToItsTail()
    {
        // Oldest first, falling down the screen; the head is the ball.
        Vector2[] points = [new(100, 100), new(100, 130), new(101, 170), new(101, 220)];
        float[] widths = [0f, 4f, 8f, 12f];
        var sections = Sections(points, widths);

        var head = sections[^1];
        foreach (var corner in Corners(head))
            Assert.Equal(220f, corner.Y, 1);
        Assert.Equal(24f, Vector2.Distance(head.OuterLeft, head.OuterRight), 3);
        Assert.Equal(24f * SoftStreak.CoreFraction, Vector2.Distance(head.InnerLeft, head.InnerRight), 3);
        // Nothing reaches below the ball, the way it is going.
        Assert.All(sections.SelectMany(Corners), c => Assert.True(c.Y <= 220.01f, $"{c} pokes out ahead of the ball"));
        // The tail comes to a point.
        Assert.All(Corners(sections[0]), c => Assert.Equal(points[0], c));
    }

    [Theory]
    [InlineData(0f)]     // straight back up: a bounce
    [InlineData(3f)]     // back up a little to the side
    [InlineData(40f)]    // a sharp corner
    public void TestABounceOrACornerNeverThrowsASpikeWiderThanTheStreak(float sideways)
    {
        Vector2[] points = [new(200, 100), new(200, 200), new(200 + sideways, 150), new(200 + sideways, 140)];
        float[] widths = [6f, 10f, 10f, 10f];
        var sections = Sections(points, widths);

        for (int i = 0; i < points.Length; i++)
        {
            foreach (var corner in Corners(sections[i]))
                Assert.True(Vector2.Distance(corner, points[i]) <= widths[i] + 1e-3f, $"point {i}: {corner} lies beyond the half width {widths[i]}");
        }
    }

    [Fact]
    public void TestPointsOnOneSpotGiveNoStreakToTheSide()
    {
        // A ball that has come to rest: its last points and its head coincide.
        Vector2[] points = [new(50, 80), new(50, 80), new(50, 80)];
        var sections = Sections(points, [5f, 5f, 5f]);
        Assert.All(sections, s => Assert.All(Corners(s), c => Assert.Equal(new Vector2(50, 80), c)));
    }
}
