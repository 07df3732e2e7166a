using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.UI;

/// <summary>
/// A text in a rect. Lines break only at '\n'. With <see cref="BestFit"/> the size is the largest whole
/// size between <see cref="MinSize"/> and <see cref="MaxSize"/> at which every line fits the rect's width
/// and all lines its height (<see cref="MinSize"/> when none does), measured with the world's
/// <see cref="UiSystem.TextMeasurer"/>. Sizes are in canvas reference units.
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";
    private float fontSize = 44f;
    private int minSize = 10;
    private int maxSize = 96;
    private float lineSpacing = 1.1f;

    // Best-fit cache: recomputed only when an input changes.
    private string? fitValue;
    private Vector2 fitRectSize;
    private int fitMin, fitMax;
    private bool fitBold;
    private bool fitRich;
    private float fitSpacing;
    private ITextMeasurer? fitMeasurer;
    private float fitSize;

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

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or the best-fit size.</summary>
    public float ResolvedFontSize
    {
        get
        {
            if (!BestFit)
                return fontSize;
            var measurer = UiSystem.For(World).TextMeasurer;
            var size = RectTransform.Rect.Size;
            int lo = Math.Min(minSize, maxSize), hi = Math.Max(minSize, maxSize);
            if (!ReferenceEquals(fitValue, value) || fitRectSize != size || fitMin != lo || fitMax != hi
                || fitBold != Bold || fitRich != RichText || fitSpacing != lineSpacing || !ReferenceEquals(fitMeasurer, measurer))
            {
                fitValue = value;
                fitRectSize = size;
                fitMin = lo;
                fitMax = hi;
                fitBold = Bold;
                fitRich = RichText;
                fitSpacing = lineSpacing;
                fitMeasurer = measurer;
                fitSize = FindBestFit(value, size, lo, hi, Bold, lineSpacing, measurer, RichText);
            }
            return fitSize;
        }
    }

    /// <summary>Number of lines of <see cref="Value"/>.</summary>
    public int LineCount => CountLines(value);

    /// <summary>Height of a block of <paramref name="lines"/> lines at <paramref name="size"/>.</summary>
    public static float BlockHeight(int lines, float size, float lineSpacing) =>
        lines <= 0 ? 0f : size + (lines - 1) * size * lineSpacing;

    /// <summary>The largest whole size in [min, max] at which the text fits the box; min when none does.</summary>
    public static int FindBestFit(string text, Vector2 box, int min, int max, bool bold, float lineSpacing, ITextMeasurer measurer, bool richText = false)
    {
        if (Fits(text, box, max, bold, lineSpacing, measurer, richText))
            return max;
        int lo = min, hi = max;
        // Invariant: hi does not fit; answer in [lo, hi).
        while (hi - lo > 1)
        {
            int mid = lo + (hi - lo) / 2;
            if (Fits(text, box, mid, bold, lineSpacing, measurer, richText))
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

    private static bool Fits(string text, Vector2 box, float size, bool bold, float lineSpacing, ITextMeasurer measurer, bool richText)
    {
        if (BlockHeight(CountLines(text), size, lineSpacing) > box.Y + 1e-3f)
            return false;
        var rest = text.AsSpan();
        while (true)
        {
            int nl = rest.IndexOf('\n');
            var line = nl < 0 ? rest : rest[..nl];
            if (MeasureLine(line, size, bold, richText, measurer) > box.X + 1e-3f)
                return false;
            bold = UI.RichText.BoldAfter(line, bold, richText);
            if (nl < 0)
                return true;
            rest = rest[(nl + 1)..];
        }
    }

    private static int CountLines(string text)
    {
        if (text.Length == 0)
            return 0;
        int n = 1;
        foreach (char c in text)
        {
            if (c == '\n')
                n++;
        }
        return n;
    }
}
