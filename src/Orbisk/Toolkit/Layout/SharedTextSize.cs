using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Services.Localization;

namespace Orbisk.Toolkit.Layout;

/// <summary>
/// Labels that stand side by side, such as the buttons of one row, drawn at one text size: the largest at
/// which every one of them fits its own box in every language the game speaks (so a row reads at the same
/// size in Russian as in English), never above what each was authored with times the interface's text scale (the
/// row applies that scale itself). Worked out again only when a text, a box or the scale changes, so a longer
/// number or another text size resizes the whole row together.
/// </summary>
public sealed class SharedTextSize : Component
{
    public List<Text> labels = [];

    private readonly List<int> authoredMax = [];
    private readonly List<string?> fittedText = [];
    private readonly List<Vector2> fittedBox = [];
    private readonly List<TextLine> scratch = [];
    private float fittedScale = -1f;

    /// <summary>The size the row is drawn at, once laid out.</summary>
    public int Size { get; private set; }

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>Fits the row now if any text or box changed since the last time.</summary>
    public void Apply()
    {
        // Each label's own largest size, taken before the row first sets it.
        while (authoredMax.Count < labels.Count)
        {
            var label = labels[authoredMax.Count];
            authoredMax.Add(label.BestFit ? label.MaxSize : (int)label.FontSize);
        }
        var ui = UiSystem.For(World);
        if (labels.Count == 0 || !Changed(ui.TextScale))
            return;
        var measurer = ui.TextMeasurer;
        int common = int.MaxValue;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var style = new Text.Style(label.Bold, label.RichText, label.WordWrap, label.LineSpacing, measurer, label.PreferOneLine);
            int min = Math.Min(label.MinSize, authoredMax[i]);
            int max = Math.Max(authoredMax[i], (int)MathF.Round(authoredMax[i] * fittedScale));
            common = Math.Min(common, Text.FindBestFit(label.Value, fittedBox[i], min, max, style, scratch));
            if (label.GetComponent<LabelLocalizer>() is { } languages)
            {
                common = Math.Min(common, Text.FindBestFit(languages.EnglishText, fittedBox[i], min, max, style, scratch));
                common = Math.Min(common, Text.FindBestFit(languages.RussianLabelText, fittedBox[i], min, max, style, scratch));
            }
        }
        Size = common;
        foreach (var label in labels)
        {
            label.BestFit = true;
            label.ScalesWithInterface = false;
            label.MinSize = Math.Min(label.MinSize, common);
            label.MaxSize = common;
        }
    }

    private bool Changed(float scale)
    {
        bool changed = fittedText.Count != labels.Count || fittedScale != scale;
        fittedScale = scale;
        while (fittedText.Count < labels.Count)
        {
            fittedText.Add(null);
            fittedBox.Add(default);
        }
        for (int i = 0; i < labels.Count; i++)
        {
            var box = labels[i].RectTransform.Rect.Size;
            if (!ReferenceEquals(fittedText[i], labels[i].Value) || fittedBox[i] != box)
            {
                fittedText[i] = labels[i].Value;
                fittedBox[i] = box;
                changed = true;
            }
        }
        return changed;
    }
}
