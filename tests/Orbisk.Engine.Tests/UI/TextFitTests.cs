using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Engine.Tests.UI;

public sealed class TextFitTests
{
    /// <summary>Every character is exactly one font size wide: easy numbers.</summary>
    private sealed class SquareGlyphs : ITextMeasurer
    {
        public int Calls;

        public float MeasureWidth(ReadOnlySpan<char> line, float fontSize, bool bold)
        {
            Calls++;
            return line.Length * fontSize;
        }
    }

    [Theory]
    [InlineData("ABCD", 400, 200, 10, 140, 100)]     // width-bound: 4 glyphs in 400
    [InlineData("AB", 400, 90, 10, 140, 90)]         // height-bound
    [InlineData("AB", 1000, 1000, 10, 50, 50)]       // capped at the maximum
    [InlineData("ABCDEFGHIJ", 50, 50, 8, 50, 8)]     // nothing fits: the minimum
    [InlineData("AB\nABCD", 400, 1000, 10, 140, 100)] // the widest line decides
    [InlineData("A\nA\nA", 1000, 320, 10, 140, 100)] // three lines at spacing 1.1: 100 + 2 × 110 = 320
    [InlineData("", 10, 10, 10, 40, 40)]
    public void TestBestFitPicksTheLargestSizeThatFits(string text, float w, float h, int min, int max, int expected)
    {
        Assert.Equal(expected, Text.FindBestFit(text, new Vector2(w, h), min, max, bold: true, lineSpacing: 1.1f, new SquareGlyphs()));
    }

    [Fact]
    public void TestResolvedSizeIsCachedUntilAnInputChanges()
    {
        using var ui = new UiScene();
        var measurer = new SquareGlyphs();
        UiSystem.For(ui.World).TextMeasurer = measurer;
        var canvas = ui.Canvas();
        var text = ui.Box(canvas, "t", new Vector2(540, 960), new Vector2(400, 200)).AddComponent<Text>();
        text.BestFit = true;
        text.MinSize = 10;
        text.MaxSize = 140;
        text.Value = "ABCD";
        Assert.Equal(100f, text.ResolvedFontSize);
        int calls = measurer.Calls;
        Assert.Equal(100f, text.ResolvedFontSize);
        Assert.Equal(calls, measurer.Calls);

        text.Value = "ABCDEFGH";
        Assert.Equal(50f, text.ResolvedFontSize);
        text.RectTransform.SizeDelta = new Vector2(800, 200);
        Assert.Equal(100f, text.ResolvedFontSize);

        text.BestFit = false;
        text.FontSize = 44;
        Assert.Equal(44f, text.ResolvedFontSize);
    }

    [Fact]
    public void TestGradientBlendsTheFourCorners()
    {
        var g = new TextGradient(Color.Red, Color.Green, Color.Blue, Color.White);
        Assert.Equal(Color.Red, g.At(0, 0));
        Assert.Equal(Color.White, g.At(1, 1));
        var mid = g.At(0.5f, 0.5f);
        Assert.Equal(0.5f, mid.R, 4);   // (1 + 0 + 0 + 1) / 4
        Assert.Equal(0.5f, mid.G, 4);
        Assert.Equal(0.5f, mid.B, 4);
        Assert.Equal(TextGradient.Vertical(Color.Red, Color.Blue).At(0.3f, 1f), Color.Blue);
    }
}
