using Orbisk.Desktop.Graphics;

namespace Orbisk.Desktop.Tests.Graphics;

public sealed class MipChainTests
{
    [Theory]
    // The full chain down to 1×1, as the driver would make it: the disc atlas, a font atlas, odd and flat sizes.
    [InlineData(1472, 320, 4, 11, 1472 * 320 * 4 + 736 * 160 * 4 + 368 * 80 * 4 + 184 * 40 * 4 + 92 * 20 * 4 + 46 * 10 * 4 + 23 * 5 * 4 + 11 * 2 * 4 + 5 * 4 + 2 * 4 + 4)]
    [InlineData(1024, 1024, 2, 11, (1024 * 1024 + 512 * 512 + 256 * 256 + 128 * 128 + 64 * 64 + 32 * 32 + 16 * 16 + 8 * 8 + 4 * 4 + 2 * 2 + 1) * 2)]
    [InlineData(5, 1, 1, 3, 5 + 2 + 1)]
    [InlineData(1, 1, 4, 1, 4)]
    public void TestTheChainHasEveryLevelDownToOneTexel(int width, int height, int channels, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        Assert.Equal(bytes, MipChain.TotalBytes(width, height, channels));
    }

    [Fact]
    public void TestAnEvenHalvingAveragesEachTwoByTwoBlockPerChannel()
    {
        // 4×2 texels of two channels; the second channel is the first's complement.
        byte[] level0 =
        [
            0, 255, 10, 245, 100, 155, 101, 154,
            20, 235, 30, 225, 102, 153, 103, 152,
        ];
        var chain = new byte[MipChain.TotalBytes(4, 2, 2)];
        level0.CopyTo(chain, 0);

        MipChain.Build(chain, 4, 2, 2);

        Assert.Equal(level0, chain[..16]);
        // Level 1 (2×1): (0+10+20+30)/4 = 15; (100+101+102+103)/4 = 101.5, rounded up.
        Assert.Equal(new byte[] { 15, 240, 102, 154 }, chain[16..20]);
        // Level 2 (1×1): halfway between the two, 58.5 and 197, rounded to nearest.
        Assert.Equal(new byte[] { 59, 197 }, chain[20..22]);
    }

    [Fact]
    public void TestAnOddSizeSamplesBetweenTheTexelsUnderEachCentre()
    {
        // Five texels to two: the centres fall at 0.75 and 3.25 texels of the level above.
        var chain = new byte[MipChain.TotalBytes(5, 1, 1)];
        new byte[] { 0, 100, 200, 40, 80 }.CopyTo(chain, 0);

        MipChain.Build(chain, 5, 1, 1);

        Assert.Equal(new byte[] { 75, 50 }, chain[5..7]);
        Assert.Equal(63, chain[7]);
    }

    [Fact]
    public void TestABufferTooShortForTheChainIsRefused()
    {
        var tooShort = new byte[MipChain.TotalBytes(8, 8, 4) - 1];
        Assert.Throws<ArgumentException>(() => MipChain.Build(tooShort, 8, 8, 4));
    }
}
