using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Engine.Tests.UI;

public sealed class TextFitTests
{
    /// <summary>Every character is exactly one font size wide: easy numbers.</summary>
    private sealed class SquareGlyphs : ITextMeasurer
    {
        /// <summary>
        /// Counts measurements, so the caching test can tell a stored size from one worked out
        /// again to the same number.
        /// </summary>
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
        // Wrapping and markup are off, so line breaks come just from the newlines in the text. A
        // single line needs its font size in height: "AB" in 400×90 would fit to 200 by width but
        // stops at 90.
        var style = new Text.Style(Bold: true, RichText: false, WordWrap: false, LineSpacing: 1.1f, new SquareGlyphs());
        Assert.Equal(expected, Text.FindBestFit(text, new Vector2(w, h), min, max, style));
    }

    [Theory]
    [InlineData("plain", false, "plain|")]
    [InlineData("a<b>bc</b>d", false, "a|<b>bc|d|")]
    [InlineData("<b>all</b>", false, "<b>all|")]
    [InlineData("x < y <b", false, "x < y <b|")]
    [InlineData("1<2<b>3", false, "1<2|<b>3|")]
    [InlineData("</b>off", true, "off|")]
    [InlineData("<b></b>", false, "")]
    public void TestBoldMarkupSplitsALineIntoRuns(string line, bool startBold, string expected)
    {
        // Writes the runs as one string: bold runs get a leading "<b>" and every run ends in "|".
        // "a|<b>bc|d|" is therefore three runs, and an empty string means no run came out at all.
        // A "<" that opens no complete tag has to stay in the text.
        var sb = new System.Text.StringBuilder();
        foreach (var run in RichText.Runs(line, startBold, markup: true))
            sb.Append(run.Bold ? "<b>" : "").Append(run.Text).Append('|');
        Assert.Equal(expected, sb.ToString());
    }

    [Fact]
    public void TestBoldCarriesOverLinesAndMarkupTakesNoRoom()
    {
        // BoldAfter gives the state in which the next line starts. With markup off the tag is
        // plain text and the incoming state passes through; a closing tag ends bold even when the
        // line already began bold.
        Assert.True(RichText.BoldAfter("a<b>b", false, markup: true));
        Assert.False(RichText.BoldAfter("a<b>b", false, markup: false));
        Assert.False(RichText.BoldAfter("<b>x</b>", true, markup: true));

        // Eight characters of markup around four glyphs: fits as four glyphs.
        var style = new Text.Style(Bold: false, RichText: true, WordWrap: false, LineSpacing: 1.1f, new SquareGlyphs());
        Assert.Equal(100, Text.FindBestFit("<b>ABCD</b>", new Vector2(400, 200), 10, 140, style));
        // Read literally the string is 11 glyphs: 400 / 11 = 36.4, so 36 is the largest whole size
        // that fits.
        Assert.Equal(36, Text.FindBestFit("<b>ABCD</b>", new Vector2(400, 200), 10, 140, style with { RichText = false }));
    }

    [Theory]
    [InlineData("one two three", 700, "one two|three")]          // "one two three" is 1300 wide at 100
    [InlineData("one two three", 2000, "one two three")]
    [InlineData("  lead   gaps here", 700, "  lead|gaps|here")]   // spaces at a break are dropped
    [InlineData("unbreakableword ok", 300, "unbreakableword|ok")] // a long word keeps its own line
    [InlineData("ab\n\ncd ef", 300, "ab||cd|ef")]               // empty paragraphs stay
    [InlineData("one two three four", 1500, "one two|three four")] // no word left alone under a line of words
    [InlineData("a b cccccc dddddd", 1000, "a b cccccc|dddddd")]   // unless the word before it would not fit beside it
    public void TestWordWrapBreaksBetweenWords(string text, float width, string expected)
    {
        text = text.Replace("\\n", "\n");
        var style = new Text.Style(Bold: true, RichText: true, WordWrap: true, LineSpacing: 1.1f, new SquareGlyphs());
        var lines = new List<TextLine>();
        // At size 100 a width of 700 holds seven glyphs. "one two" is exactly 700 wide and still
        // fits, so the limit is inclusive.
        Text.BreakLines(text, 100, width, style, lines);
        // A TextLine holds a start and a length into the source text, so the dropped spaces and
        // newlines show up as gaps between the lines.
        Assert.Equal(expected, string.Join("|", lines.Select(l => text.Substring(l.Start, l.Length))));
    }

    [Fact]
    public void TestBestFitWithWrappingPrefersMoreLinesAtALargerSize()
    {
        var style = new Text.Style(Bold: true, RichText: true, WordWrap: true, LineSpacing: 1f, new SquareGlyphs());
        // "aaaa bbbb" in a 400×400 box: one line of 9 glyphs fits at 44, two lines of 4 fit at 100.
        Assert.Equal(100, Text.FindBestFit("aaaa bbbb", new Vector2(400, 400), 10, 140, style));
        Assert.Equal(44, Text.FindBestFit("aaaa bbbb", new Vector2(400, 400), 10, 140, style with { WordWrap = false }));
        // A label that keeps one line while one fits between the sizes, and wraps when none does.
        Assert.Equal(44, Text.FindBestFit("aaaa bbbb", new Vector2(400, 400), 10, 140, style with { PreferOneLine = true }));
        Assert.Equal(100, Text.FindBestFit("aaaa bbbb", new Vector2(400, 400), 50, 140, style with { PreferOneLine = true }));
    }

    [Fact]
    public void TestWrappedLinesKeepTheirBoldState()
    {
        var style = new Text.Style(Bold: false, RichText: true, WordWrap: true, LineSpacing: 1f, new SquareGlyphs());
        var lines = new List<TextLine>();
        // Three glyphs fit on a line, so each word gets its own. The Bold of a line is the state
        // at its first character, which is why "<b>bb" counts as not bold.
        Text.BreakLines("aa <b>bb cc</b> dd", 100, 300, style, lines);
        // "aa" | "<b>bb" (the tag is inside the line) | "cc</b>" starts bold | "dd"
        Assert.Equal([false, false, true, false], lines.Select(l => l.Bold));
    }

    [Fact]
    public void TestResolvedSizeIsCachedUntilAnInputChanges()
    {
        using var ui = new UiScene();
        var measurer = new SquareGlyphs();
        // The measurer has to be in place before the first size is read, or the counts below would
        // not come from it.
        UiSystem.For(ui.World).TextMeasurer = measurer;
        var canvas = ui.Canvas();
        var text = ui.Box(canvas, "t", new Vector2(540, 960), new Vector2(400, 200)).AddComponent<Text>();
        text.BestFit = true;
        text.MinSize = 10;
        text.MaxSize = 140;
        text.Value = "ABCD";
        Assert.Equal(100f, text.ResolvedFontSize);
        // The first read has done its measuring by now; the second must add no call.
        int calls = measurer.Calls;
        Assert.Equal(100f, text.ResolvedFontSize);
        Assert.Equal(calls, measurer.Calls);

        // Both the text and the rectangle are inputs. Eight glyphs in 400 give 50, and widening
        // the box to 800 brings back 100.
        text.Value = "ABCDEFGH";
        Assert.Equal(50f, text.ResolvedFontSize);
        text.RectTransform.SizeDelta = new Vector2(800, 200);
        Assert.Equal(100f, text.ResolvedFontSize);

        // With best fit off the result is FontSize itself, not the fitted 100.
        text.BestFit = false;
        text.FontSize = 44;
        Assert.Equal(44f, text.ResolvedFontSize);
    }

    [Theory]
    // A best fit's largest size grows by the scale as far as the box holds it.
    [InlineData(true, "AB", 400, 200, 1.25f, true, 50f)]
    [InlineData(true, "AB", 400, 200, 1.5f, true, 60f)]
    [InlineData(true, "ABCD", 200, 200, 1.5f, true, 50f)]
    [InlineData(true, "ABCDEFGHIJ", 100, 100, 1.5f, true, 10f)]
    // A fixed size grows the same way, and never below itself where even it does not fit.
    [InlineData(false, "AB", 400, 200, 1.5f, true, 60f)]
    [InlineData(false, "ABCD", 200, 200, 1.5f, true, 50f)]
    [InlineData(false, "ABCDEFGHIJ", 100, 100, 1.5f, true, 40f)]
    // A text that is part of a picture keeps its size.
    [InlineData(false, "AB", 400, 200, 1.5f, false, 40f)]
    [InlineData(true, "AB", 400, 200, 1.5f, false, 40f)]
    public void TestTheInterfaceTextScaleGrowsATextAsFarAsItsRectHoldsIt(bool bestFit, string value, float w, float h, float scale,
        bool scales, float expected)
    {
        using var ui = new UiScene();
        UiSystem.For(ui.World).TextMeasurer = new SquareGlyphs();
        var text = ui.Box(ui.Canvas(), "t", new Vector2(540, 960), new Vector2(w, h)).AddComponent<Text>();
        text.WordWrap = false;
        text.BestFit = bestFit;
        text.FontSize = 40f;
        text.MinSize = 10;
        text.MaxSize = 40;
        text.ScalesWithInterface = scales;
        text.Value = value;
        float atOne = text.ResolvedFontSize;

        UiSystem.For(ui.World).TextScale = scale;
        // The grown fixed size is found to within a hundredth of the growth, never past what fits.
        Assert.InRange(text.ResolvedFontSize, expected - 0.2f, expected);
        Assert.True(text.ResolvedFontSize >= atOne);

        UiSystem.For(ui.World).TextScale = 1f;
        Assert.Equal(atOne, text.ResolvedFontSize);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(2.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void TestATextScaleOutsideOneToTheLargestIsRefused(float scale)
    {
        using var ui = new UiScene();
        var system = UiSystem.For(ui.World);
        Assert.Throws<ArgumentOutOfRangeException>(() => system.TextScale = scale);
        Assert.Equal(1f, system.TextScale);
    }

    [Fact]
    public void TestGradientBlendsTheFourCorners()
    {
        // The first colour belongs to (0, 0) and the last to (1, 1). In the middle all four weigh
        // a quarter.
        var g = new TextGradient(Color.Red, Color.Green, Color.Blue, Color.White);
        Assert.Equal(Color.Red, g.At(0, 0));
        Assert.Equal(Color.White, g.At(1, 1));
        var mid = g.At(0.5f, 0.5f);
        Assert.Equal(0.5f, mid.R, 4);   // (1 + 0 + 0 + 1) / 4
        Assert.Equal(0.5f, mid.G, 4);
        Assert.Equal(0.5f, mid.B, 4);
        // At y = 1 a vertical gradient gives its second colour, whatever x is.
        Assert.Equal(TextGradient.Vertical(Color.Red, Color.Blue).At(0.3f, 1f), Color.Blue);
    }
}
