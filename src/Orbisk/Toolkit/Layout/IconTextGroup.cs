using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Toolkit.Layout;

/// <summary>
/// An icon and the lines of text beside it, centred as one group on their parent (a button's face): the group is
/// as wide as the icon, the gap and the widest line as drawn, so a short text in one language and a long one in
/// another both sit in the middle. The lines keep their boxes (and so their sizes); only where they start moves.
/// Laid out again when a text or its size changes.
/// </summary>
public sealed class IconTextGroup : Component
{
    public RectTransform? icon;
    public List<Text> lines = [];

    /// <summary>Between the icon and the text, in the parent's units.</summary>
    public float gap = 24f;

    /// <summary>Where the group's middle lies across the parent, from its centre.</summary>
    public float centreX;

    private float laidOutWidth = -1f;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>Lays the group out now if its text's width changed since the last time.</summary>
    public void Apply()
    {
        if (icon is null || lines.Count == 0)
            return;
        var measurer = UiSystem.For(World).TextMeasurer;
        float textWidth = 0f;
        foreach (var line in lines)
        {
            foreach (var l in line.Lines)
            {
                float w = Text.MeasureLine(line.Value.AsSpan(l.Start, l.Length), line.ResolvedFontSize, l.Bold, line.RichText, measurer);
                textWidth = MathF.Max(textWidth, w);
            }
        }
        if (textWidth == laidOutWidth)
            return;
        laidOutWidth = textWidth;
        float iconWidth = icon.SizeDelta.X;
        float left = centreX - (iconWidth + gap + textWidth) * 0.5f;
        icon.AnchoredPosition = new Vector2(left + iconWidth * 0.5f, icon.AnchoredPosition.Y);
        float start = left + iconWidth + gap;
        foreach (var line in lines)
        {
            var rt = line.RectTransform;
            line.Alignment = TextAnchor.MiddleLeft;
            rt.AnchoredPosition = new Vector2(start + rt.SizeDelta.X * rt.Pivot.X, rt.AnchoredPosition.Y);
        }
    }
}
