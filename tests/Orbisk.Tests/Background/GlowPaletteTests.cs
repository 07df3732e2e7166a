/*
 * Pins the rules of GlowPalette.Apply: a colour inside the palette is unchanged, a hue outside
 * moves to the nearer end of the range, saturation has a floor and value a ceiling. Test colours
 * are built from HSV, passed through Apply, and mostly read back as HSV to compare one component
 * at a time.
 */
using Orbisk.Background;
using Orbisk.Engine.Core;

namespace Orbisk.Tests.Background;

public sealed class GlowPaletteTests
{
    private static readonly GlowPalette Violet = new(HueFrom: 0.62f, HueTo: 0.86f, MinSaturation: 0.45f, MaxValue: 0.62f);

    [Theory]
    [InlineData(0.70f, 0.65f, 0.26f)]
    [InlineData(0.62f, 0.45f, 0.62f)]
    [InlineData(0.86f, 1f, 0.1f)]
    public void TestAColourInsideComesBackExactly(float h, float s, float v)
    {
        // The second and third rows sit on the limits themselves, so both ends of the hue range
        // count as inside. The comparison is exact, alpha included.
        var c = Color.HsvToRgb(h, s, v) with { A = 0.7f };
        Assert.Equal(c, Violet.Apply(c));
    }

    [Theory]
    // Green and cyan are nearer the blue end, red, orange and yellow nearer the magenta end.
    [InlineData(0.33f, 0.62f)]
    [InlineData(0.50f, 0.62f)]
    [InlineData(0.00f, 0.86f)]
    [InlineData(0.08f, 0.86f)]
    [InlineData(0.16f, 0.86f)]
    public void TestAHueOutsideMovesToTheNearerEnd(float hue, float expected)
    {
        // Nearness is measured around the hue circle: 0.16 is 0.30 from 0.86 going down through
        // red, but 0.46 from 0.62. Saturation 0.8 and value 0.5 are within the limits, so only the
        // hue may change.
        var moved = Violet.Apply(Color.HsvToRgb(hue, 0.8f, 0.5f) with { A = 0.9f });

        Color.RgbToHsv(moved, out float h, out float s, out float v);
        Assert.Equal(expected, h, 3);
        Assert.Equal(0.8f, s, 3);
        Assert.Equal(0.5f, v, 3);
        Assert.Equal(0.9f, moved.A);
    }

    [Fact]
    public void TestGreysTakeColourAndBrightColoursStayDeep()
    {
        // A grey has saturation 0 and is lifted to the floor of 0.45.
        Color.RgbToHsv(Violet.Apply(new Color(0.5f, 0.5f, 0.5f, 1f)), out _, out float greySaturation, out _);
        Color.RgbToHsv(Violet.Apply(Color.HsvToRgb(0.75f, 0.9f, 1f)), out float h, out _, out float v);

        Assert.Equal(0.45f, greySaturation, 3);
        Assert.Equal(0.75f, h, 3);
        Assert.Equal(0.62f, v, 3);
    }

    [Fact]
    public void TestARangeMayWrapPastRed()
    {
        // HueFrom above HueTo means the range runs through 0, here 0.9 to 1 and 0 to 0.1. Red lies
        // inside; hue 0.3 is 0.2 from the upper end and 0.4 from the lower, so it lands on 0.1.
        var magentaToOrange = new GlowPalette(HueFrom: 0.9f, HueTo: 0.1f, MinSaturation: 0f, MaxValue: 1f);
        var red = Color.HsvToRgb(0f, 1f, 1f);

        Assert.Equal(red, magentaToOrange.Apply(red));
        Color.RgbToHsv(magentaToOrange.Apply(Color.HsvToRgb(0.3f, 1f, 1f)), out float h, out _, out _);
        Assert.Equal(0.1f, h, 3);
    }
}
