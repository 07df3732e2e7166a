using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.UI;

/// <summary>
/// A text in a rect. Lines break at '\n' and, with <see cref="WordWrap"/>, between words where a line
/// would grow wider than the rect (a single word wider than the rect keeps its own line). With
/// <see cref="BestFit"/> the size is the largest whole size between <see cref="MinSize"/> and
/// <see cref="MaxSize"/> at which every line fits the rect's width and all lines its height
/// (<see cref="MinSize"/> when none does). Measuring uses the world's <see cref="UiSystem.TextMeasurer"/>;
/// sizes are in canvas reference units. The layout is cached until an input changes.
/// Under the world's <see cref="UiSystem.TextScale"/> a text grows up to that many times its size (a best fit
/// its largest size) as far as its rect holds it, and never draws smaller than it would at 1, so a layout that
/// fits at 1 fits at every scale.
/// </summary>
public sealed class Text : Graphic
{
    private const float Slack = 1e-3f;

    private readonly List<TextLine> lines = [];
    private string value = "";
    private float fontSize = 44f;
    private int minSize = 10;
    private int maxSize = 96;
    private float lineSpacing = 1.1f;

    private LayoutKey layoutKey;
    private bool hasLayout;
    private float resolvedSize;

    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    public float FontSize
    {
        get => fontSize;
        set => fontSize = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    public bool BestFit { get; set; }

    /// <summary>False for a text drawn as part of a picture (a ball's number), which keeps its size under any <see cref="UiSystem.TextScale"/>.</summary>
    public bool ScalesWithInterface { get; set; } = true;

    public int MinSize
    {
        get => minSize;
        set => minSize = Math.Max(1, value);
    }

    public int MaxSize
    {
        get => maxSize;
        set => maxSize = Math.Max(1, value);
    }

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => lineSpacing = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Bold { get; set; } = true;

    /// <summary>When true, "&lt;b&gt;" and "&lt;/b&gt;" in the text switch bold on and off (see <see cref="UI.RichText"/>).</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Breaks lines between words to stay inside the rect's width.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>
    /// With <see cref="BestFit"/> and <see cref="WordWrap"/>: one line at the largest size that fits it, when one
    /// does between the sizes; the text wraps only when it must (a button's label, say, rather than two lines of it).
    /// </summary>
    public bool PreferOneLine { get; set; }

    /// <summary>Four-corner colours across the text block, or null for the plain <see cref="Graphic.Color"/>.</summary>
    public TextGradient? Gradient { get; set; }

    public bool Outline { get; set; }
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>Outline thickness in reference units.</summary>
    public float OutlineWidth { get; set; } = 3f;

    public bool Shadow { get; set; }
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.45f);

    /// <summary>Shadow offset in reference units (y up, so negative is below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(3f, -4f);

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or the best-fit size, grown by the interface's text scale as far as the rect holds it.</summary>
    public float ResolvedFontSize
    {
        get
        {
            EnsureLayout();
            return resolvedSize;
        }
    }

    /// <summary>The lines as drawn at <see cref="ResolvedFontSize"/>.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            EnsureLayout();
            return lines;
        }
    }

    public int LineCount => Lines.Count;

    /// <summary>Height of a block of <paramref name="lineCount"/> lines at <paramref name="size"/>.</summary>
    public static float BlockHeight(int lineCount, float size, float lineSpacing) =>
        lineCount <= 0 ? 0f : size + (lineCount - 1) * size * lineSpacing;

    private readonly record struct LayoutKey(
        string Value, Vector2 Box, float FontSize, bool BestFit, int Min, int Max, bool Bold, bool Rich, bool Wrap,
        float Spacing, ITextMeasurer Measurer, bool OneLine, float Scale);

    private void EnsureLayout()
    {
        var ui = UiSystem.For(World);
        var measurer = ui.TextMeasurer;
        float scale = ScalesWithInterface ? ui.TextScale : 1f;
        var key = new LayoutKey(value, RectTransform.Rect.Size, fontSize, BestFit, Math.Min(minSize, maxSize),
            Math.Max(minSize, maxSize), Bold, RichText, WordWrap, lineSpacing, measurer, PreferOneLine, scale);
        // Reference comparison of the value keeps the check cheap; a new equal string only costs one relayout.
        if (hasLayout && ReferenceEquals(key.Value, layoutKey.Value) && key with { Value = layoutKey.Value } == layoutKey)
            return;
        layoutKey = key;
        hasLayout = true;
        var style = new Style(Bold, RichText, WordWrap, lineSpacing, measurer, PreferOneLine);
        if (BestFit)
            resolvedSize = FindBestFit(value, key.Box, key.Min, Math.Max(key.Max, (int)MathF.Round(key.Max * scale)), style, lines);
        else
            resolvedSize = scale > 1f ? Grow(value, key.Box, fontSize, fontSize * scale, style, lines) : fontSize;
        BreakLines(value, resolvedSize, key.Box.X, style, lines);
    }

    // The largest size in [size, grown] (to a hundredth of the difference) that fits the box; size when none larger does.
    private static float Grow(string text, Vector2 box, float size, float grown, in Style style, List<TextLine> scratch)
    {
        if (Fits(text, box, grown, style, scratch))
            return grown;
        if (!Fits(text, box, size, style, scratch))
            return size;
        float lo = size, hi = grown;
        for (int i = 0; i < 7; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(text, box, mid, style, scratch))
                lo = mid;
            else
                hi = mid;
        }
        return lo;
    }

    /// <summary>How a text is measured and broken.</summary>
    public readonly record struct Style(bool Bold, bool RichText, bool WordWrap, float LineSpacing, ITextMeasurer Measurer,
        bool PreferOneLine = false);

    /// <summary>The largest whole size in [min, max] at which the text fits the box; min when none does.</summary>
    public static int FindBestFit(string text, Vector2 box, int min, int max, in Style style, List<TextLine>? scratch = null)
    {
        scratch ??= [];
        if (style is { WordWrap: true, PreferOneLine: true })
        {
            var oneLine = style with { WordWrap = false };
            int single = FindBestFit(text, box, min, max, oneLine, scratch);
            if (Fits(text, box, single, oneLine, scratch))
                return single;
        }
        if (Fits(text, box, max, style, scratch))
            return max;
        int lo = min, hi = max;
        // Invariant: hi does not fit; the answer is in [lo, hi).
        while (hi - lo > 1)
        {
            int mid = lo + (hi - lo) / 2;
            if (Fits(text, box, mid, style, scratch))
                lo = mid;
            else
                hi = mid;
        }
        return lo;
    }

    /// <summary>Width of one line, run by run when it has bold markup.</summary>
    public static float MeasureLine(ReadOnlySpan<char> line, float size, bool bold, bool richText, ITextMeasurer measurer)
    {
        float width = 0f;
        foreach (var run in UI.RichText.Runs(line, bold, richText))
            width += measurer.MeasureWidth(run.Text, size, run.Bold);
        return width;
    }

    /// <summary>Splits the text into lines at '\n' and, when wrapping, between words beyond <paramref name="maxWidth"/>.</summary>
    public static void BreakLines(string text, float size, float maxWidth, in Style style, List<TextLine> into)
    {
        into.Clear();
        if (text.Length == 0)
            return;
        bool bold = style.Bold;
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            bold = style.WordWrap ? Wrap(text, start, end, size, maxWidth, bold, style, into) : Add(text, start, end, bold, style, into);
            if (nl < 0)
                return;
            start = nl + 1;
        }
    }

    private static bool Add(string text, int start, int end, bool bold, in Style style, List<TextLine> into)
    {
        into.Add(new TextLine(start, end - start, bold));
        return UI.RichText.BoldAfter(text.AsSpan(start, end - start), bold, style.RichText);
    }

    // Greedy: take words while the line stays inside the width; spaces at a break are dropped. A last line of
    // one word takes the word before it along when that fits, so no word is left alone under a line of words.
    private static bool Wrap(string text, int start, int end, float size, float maxWidth, bool bold, in Style style, List<TextLine> into)
    {
        int first = into.Count;
        int lineStart = start;
        int lineEnd = start;
        int i = start;
        while (true)
        {
            int wordEnd = i;
            while (wordEnd < end && text[wordEnd] == ' ')
                wordEnd++;
            while (wordEnd < end && text[wordEnd] != ' ')
                wordEnd++;
            if (wordEnd == i)
                break;
            float w = MeasureLine(text.AsSpan(lineStart, wordEnd - lineStart), size, bold, style.RichText, style.Measurer);
            if (w > maxWidth + Slack && lineEnd > lineStart)
            {
                bold = Add(text, lineStart, lineEnd, bold, style, into);
                lineStart = lineEnd;
                while (lineStart < end && text[lineStart] == ' ')
                    lineStart++;
                i = lineStart;
                lineEnd = lineStart;
                continue;
            }
            lineEnd = wordEnd;
            i = wordEnd;
        }
        bool after = Add(text, lineStart, Math.Max(lineStart, lineEnd == lineStart ? end : lineEnd), bold, style, into);
        if (into.Count - first >= 2)
            TakeAWordDown(text, size, maxWidth, style, into);
        return after;
    }

    private static void TakeAWordDown(string text, float size, float maxWidth, in Style style, List<TextLine> into)
    {
        var last = into[^1];
        var prev = into[^2];
        if (text.AsSpan(last.Start, last.Length).Contains(' '))
            return;
        var prevText = text.AsSpan(prev.Start, prev.Length).TrimEnd(' ');
        int space = prevText.LastIndexOf(' ');
        // The line above keeps two words at least, or the lone word would only move up.
        if (space <= 0 || prevText[..space].TrimEnd(' ').IndexOf(' ') < 0)
            return;
        int keep = prevText[..space].TrimEnd(' ').Length;
        int moved = prev.Start + space + 1;
        int lastEnd = last.Start + last.Length;
        if (MeasureLine(text.AsSpan(moved, lastEnd - moved), size, prev.Bold, style.RichText, style.Measurer) > maxWidth + Slack)
            return;
        into[^2] = new TextLine(prev.Start, keep, prev.Bold);
        bool bold = UI.RichText.BoldAfter(text.AsSpan(prev.Start, moved - prev.Start), prev.Bold, style.RichText);
        into[^1] = new TextLine(moved, lastEnd - moved, bold);
    }

    private static bool Fits(string text, Vector2 box, float size, in Style style, List<TextLine> scratch)
    {
        BreakLines(text, size, box.X, style, scratch);
        if (BlockHeight(scratch.Count, size, style.LineSpacing) > box.Y + Slack)
            return false;
        foreach (var line in scratch)
        {
            if (MeasureLine(text.AsSpan(line.Start, line.Length), size, line.Bold, style.RichText, style.Measurer) > box.X + Slack)
                return false;
        }
        return true;
    }
}
