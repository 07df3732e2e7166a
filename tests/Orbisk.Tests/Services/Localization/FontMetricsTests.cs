/*
 * Checks FontMetrics against widths recorded from the real window, and which characters its
 * atlases hold.
 */
namespace Orbisk.Tests.Services.Localization;

/// <summary>The label tests' widths are the window's: figures measured with Raylib's atlases of the shipped fonts.</summary>
public sealed class FontMetricsTests
{
    /// <summary>
    /// At 44 units the scales 0.5, 1, 2 and 4 ask for 22, 44, 88 and 176 pixels, so the bold rows
    /// use the 32, 64, 128 and 192 atlases in turn.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, "A real advert would open its page", 725.2851f)]
    [InlineData(true, 1f, "Настоящая реклама открыла бы свою страницу", 1079.7051f)]
    [InlineData(true, 2f, "SINCE FIRST LAUNCH 1 m 37 s", 662.9426f)]
    [InlineData(true, 4f, "0123456789 ?!.,", 354.0076f)]
    [InlineData(false, 0.5f, "HOW TO PLAY", 264.55f)]
    [InlineData(false, 4f, "Настоящая реклама открыла бы свою страницу", 990.5593f)]
    public void TestA44UnitLineIsAsWideAsTheWindowDrawsIt(bool bold, float pixelsPerUnit, string line, float width) =>
        Assert.Equal(width, new FontMetrics(pixelsPerUnit).MeasureWidth(line, 44f, bold), 0.01f);

    [Fact]
    public void TestCharactersOutsideTheAtlasesAreMissing()
    {
        // Ё (U+0401) falls in the Cyrillic range, while … is listed singly.
        Assert.True(FontMetrics.HasGlyph('Ё'));
        Assert.True(FontMetrics.HasGlyph('…'));
        Assert.False(FontMetrics.HasGlyph('★'));
        Assert.False(FontMetrics.HasGlyph('→'));
    }
}
