/*
 * Checks the pure mapping from a ball's number to its text, colour and size, mostly through static
 * methods on Ball that need no world. Only the last test builds one, because the display offset
 * and the debug enlargement are read from the level and ball controllers provided to the scene.
 */
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Levels;
using Orbisk.Tests.StandIns;

namespace Orbisk.Tests.Board;

public sealed class BallNumberModelTests
{
    /// <summary>
    /// The text is 2 to the power n, written out up to 11. From 12 on, each ten numbers share a
    /// suffix and the rest of n gives the figure: 45 is 2^5 = 32 with T. The last suffix has no
    /// end, so 420 is 2^20 with ba.
    /// </summary>
    [Theory]
    [InlineData(1, "2")]
    [InlineData(10, "1024")]
    [InlineData(11, "2048")]
    [InlineData(12, "4K")]
    [InlineData(19, "512K")]
    [InlineData(20, "1M")]
    [InlineData(29, "512M")]
    [InlineData(30, "1B")]
    [InlineData(45, "32T")]
    [InlineData(50, "1q")]
    [InlineData(60, "1Q")]
    [InlineData(70, "1s")]
    [InlineData(80, "1S")]
    [InlineData(90, "1O")]
    [InlineData(100, "1N")]
    [InlineData(110, "1d")]
    [InlineData(120, "1U")]
    [InlineData(139, "512D")]
    [InlineData(140, "1aa")]
    [InlineData(151, "2ab")]
    [InlineData(399, "512az")]
    [InlineData(400, "1ba")]
    [InlineData(420, "1048576ba")]
    public void TestTextOfNumberByBand(int n, string expected) => Assert.Equal(expected, Ball.GetTextNumber(n));

    /// <summary>
    /// 2^24 is 16777216, which no longer fits seven digits and prints as 1.677722E+07.
    /// </summary>
    [Theory]
    [InlineData(424, "1.677722E+07ba")]
    [InlineData(430, "1.073742E+09ba")]
    public void TestLastBandPrintsInExponentFormBeyondSevenDigits(int n, string expected) =>
        Assert.Equal(expected, Ball.GetTextNumber(n));

    /// <summary>
    /// The hue is (n - 1) * 43 degrees, wrapped to the circle: n 2 gives 43, so green is 43 / 60 =
    /// 0.7167. For n -8 it is -387, which wraps to 333 and gives blue 27 / 60 = 0.45.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 0f, 0f)]
    [InlineData(361, 1f, 0f, 0f)]
    [InlineData(2, 1f, 0.7166667f, 0f)]
    [InlineData(3, 0.5666667f, 1f, 0f)]
    [InlineData(4, 0f, 1f, 0.15f)]
    [InlineData(-8, 1f, 0f, 0.45f)]
    public void TestColourTurnsTheHueBy43DegreesPerNumber(int n, float r, float g, float b)
    {
        var c = Ball.GetColorNumber(n);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(1f, c.A);
    }

    [Fact]
    public void TestColoursRepeatAfter360Numbers()
    {
        for (int n = 1; n <= 360; n++)
            Assert.Equal(Ball.GetColorNumber(n), Ball.GetColorNumber(n + 360));
    }

    /// <summary>
    /// With d = n - delta, kept between 1 and 21, the size is 1 + ((d - 1) / 10)^0.9 + 0.002 *
    /// delta. For n 16 and delta 5, d is 11, giving 1 + 1 + 0.01 = 2.01.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1f)]
    [InlineData(2, 0, 1.1259f)]
    [InlineData(5, 0, 1.4384f)]
    [InlineData(11, 0, 2.0f)]
    [InlineData(21, 0, 2.8661f)]
    [InlineData(500, 0, 2.8661f)]
    [InlineData(6, 5, 1.01f)]
    [InlineData(-3, 5, 1.01f)]
    [InlineData(16, 5, 2.01f)]
    [InlineData(100000, 9999, 2.8661f + 19.998f)]
    public void TestSizeGrowsFromOneAboveTheOffsetAndStops(int n, int delta, float expected) =>
        Assert.Equal(expected, Ball.GetScaleNumber(n, delta), 3);

    [Fact]
    public void TestDebugBigBallAddsHalfAndTheOffsetFollowsTheLevel()
    {
        using var host = new HeadlessHost(seed: 3);
        BallController balls;
        LevelController level;
        using (host.World.Building())
        {
            balls = host.World.Scene.Provide(new GameObject("balls").AddComponent<BallController>());
            level = host.World.Scene.Provide(new GameObject("level").AddComponent<LevelController>());
            // The same controller is provided a second time under its interface, so readers of
            // either type see one level.
            host.World.Scene.Provide<ILevelSequence>(level);
            StandInParts.FillIn(host.World);
        }

        Assert.Equal(0, Ball.DisplayDelta());
        level.currentLevel.Value = 5;
        Assert.Equal(3, Ball.DisplayDelta());
        level.currentLevel.Value = 100000;
        // The offset stops at 9999 however high the level goes.
        Assert.Equal(9999, Ball.DisplayDelta());

        balls.isBigBallForDebug = true;
        Assert.Equal(1.5f, Ball.GetScaleNumber(1, 0), 4);
        // Growth, offset and debug extra are all at their limits here; the huge number must
        // neither overflow nor pass the cap of 2^0.9.
        Assert.Equal(1f + MathF.Pow(2f, 0.9f) + 0.002f * 9999 + 0.5f, Ball.GetScaleNumber(int.MaxValue / 2, 9999), 3);
    }
}
