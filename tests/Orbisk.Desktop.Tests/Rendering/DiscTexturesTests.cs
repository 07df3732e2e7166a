using Orbisk.Desktop.Rendering;
using Pixel = Orbisk.Desktop.Rendering.DiscTextures.Pixel;

namespace Orbisk.Desktop.Tests.Rendering;

public sealed class DiscTexturesTests
{
    [Fact]
    public void TestDiscTexturesAreRoundAndClearOutside()
    {
        foreach (var kind in new[] { Pixel.Disc, Pixel.Highlight, Pixel.Shade })
        {
            foreach (var (u, v) in new[] { (1f, 0f), (0f, -1f), (0.75f, 0.75f), (-0.9f, 0.9f) })
                Assert.Equal(0f, DiscTextures.Texel(kind, u, v).A, 2);
        }
        Assert.Equal(1f, DiscTextures.Texel(Pixel.Disc, 0f, 0f).A, 2);
        Assert.Equal(1f, DiscTextures.Texel(Pixel.Disc, 0.9f, 0f).A, 2);
    }

    [Fact]
    public void TestLightComesFromTheUpperLeftAndTheRimIsDarker()
    {
        float Brightness(float u, float v) => DiscTextures.Texel(Pixel.Disc, u, v).Rgb;
        float Gloss(float u, float v) => DiscTextures.Texel(Pixel.Highlight, u, v).A;

        Assert.True(Brightness(-0.4f, 0.4f) > Brightness(0.4f, -0.4f), "upper left brighter than lower right");
        Assert.True(Brightness(0f, 0f) > Brightness(0.93f, 0f), "centre brighter than the rim");
        Assert.True(Brightness(0.93f, -0.3f) > 0.5f, "the rim stays in the ball's colour, not near black");
        Assert.True(Gloss(-0.36f, 0.43f) > 0.4f, "a visible highlight toward the upper left");
        Assert.True(Gloss(0.4f, -0.4f) < 0.05f, "no gloss toward the lower right");

        // The shade overlay darkens a textured disc exactly as the tinted disc is darkened.
        foreach (var (u, v) in new[] { (0f, 0f), (0.5f, -0.5f), (-0.6f, 0.2f) })
            Assert.Equal(1f - Brightness(u, v), DiscTextures.Texel(Pixel.Shade, u, v).A, 3);
    }
}
