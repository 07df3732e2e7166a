using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Toolkit.Layout;

/// <summary>
/// A caption and the value after it on one line, laid out from the caption's own text: the caption takes
/// the width its words need in the language shown, the value starts <see cref="gap"/> after it and has
/// the rest of the line up to <see cref="right"/> (its text fits itself into that). Both hang from the same
/// left edge and top, in the parent's units. Laid out again only when the caption's text or the interface's text scale changes.
/// </summary>
public sealed class CaptionedValue : Component
{
    public Text? caption;
    public Text? value;

    /// <summary>Left edge of the caption, from the parent's left.</summary>
    public float left;

    /// <summary>Right end of the line, from the parent's left.</summary>
    public float right;

    /// <summary>From the caption's last letter to the value's first.</summary>
    public float gap = 14f;

    /// <summary>The least room the value keeps, so a caption grown by a larger text size never squeezes it under its smallest size.</summary>
    public float valueMinWidth;

    private string? laidOutText;
    private float laidOutScale = -1f;
    private ITextMeasurer? laidOutMeasurer;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>Lays the line out now if the caption changed since the last time.</summary>
    public void Apply()
    {
        if (caption is null || value is null)
            return;
        string text = caption.Value;
        var ui = UiSystem.For(World);
        var measurer = ui.TextMeasurer;
        if (ReferenceEquals(text, laidOutText) && ui.TextScale == laidOutScale && ReferenceEquals(measurer, laidOutMeasurer))
            return;
        laidOutText = text;
        laidOutScale = ui.TextScale;
        laidOutMeasurer = measurer;

        // The caption takes its size with the whole line's room, so a larger text size can grow it; then its box
        // closes round its words.
        Place(caption, left, MathF.Max(0f, right - left - gap - valueMinWidth));
        float size = caption.ResolvedFontSize;
        float width = MathF.Ceiling(Text.MeasureLine(text, size, caption.Bold, caption.RichText, measurer)) + 2f;
        Place(caption, left, width);
        Place(value, left + width + gap, MathF.Max(0f, right - left - width - gap));
    }

    private static void Place(Text text, float x, float width)
    {
        var rt = text.GetComponent<RectTransform>();
        if (rt is null)
            return;
        // Left-anchored: the pivot's x is where the rect starts.
        var p = rt.AnchoredPosition;
        rt.AnchoredPosition = new Vector2(x + width * rt.Pivot.X, p.Y);
        rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y);
    }
}
