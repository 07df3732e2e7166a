using Orbisk.Desktop.Rendering;

namespace Orbisk.Desktop.Tests.Rendering;

public sealed class GlowBackdropDrawerTests
{
    [Theory]
    [InlineData(50f, 50f)]   // inside: as it is
    [InlineData(10f, 10f)]
    [InlineData(110f, 90f)]  // past the far end: mirrored back
    [InlineData(0f, 20f)]    // before the near end
    [InlineData(190f, 10f)]  // past one span: folded again
    [InlineData(-95f, 85f)]
    public void TestPointsPastTheGlowsReadThePatternMirrored(float x, float expected) =>
        Assert.Equal(expected, GlowBackdropDrawer.Mirror(x, 10f, 100f), 3);

    [Fact]
    public void TestASingleGlowCentreHoldsEveryPointOnIt() =>
        Assert.Equal(40f, GlowBackdropDrawer.Mirror(900f, 40f, 40f));
}
