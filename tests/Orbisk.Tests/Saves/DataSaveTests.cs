/*
 * Runs each start and amount through AddCoins and AddScore on separate records, expecting the same
 * clamped sum from both.
 */
using Orbisk.Progression;

namespace Orbisk.Tests.Saves;

/// <summary>Coins and score grow without ever wrapping past the largest count or falling below 0.</summary>
public sealed class DataSaveTests
{
    /// <summary>
    /// MaxValue - 30 lands exactly on the limit and MaxValue - 29 passes it by one. 1 &lt;&lt; 30
    /// doubled is 2^31, one too many for an int.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 30)]
    [InlineData(int.MaxValue - 30, 30, int.MaxValue)]
    [InlineData(int.MaxValue - 29, 30, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(1 << 30, 1 << 30, int.MaxValue)]
    [InlineData(10, -25, 0)]
    [InlineData(10, int.MinValue, 0)]
    public void TestAddingSaturatesAtBothEnds(int start, int amount, int expected)
    {
        var coins = new DataSave { coin = start };
        coins.AddCoins(amount);
        Assert.Equal(expected, coins.coin);

        var score = new DataSave { score = start };
        score.AddScore(amount);
        Assert.Equal(expected, score.score);
    }
}
