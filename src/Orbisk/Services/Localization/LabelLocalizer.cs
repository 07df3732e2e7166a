using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Services.Localization;

/// <summary>
/// Base of the label components: on creation, on a Russian system, the label on the same object takes the
/// authored Russian text with every line-break marker turned into a line break. On any other language
/// the authored English text stays.
/// </summary>
public abstract class LabelLocalizer : Component
{
    /// <summary>What stands for a line break in the Russian text.</summary>
    protected abstract string LineBreakMarker { get; }

    /// <summary>The authored Russian text.</summary>
    protected abstract string RussianText { get; }

    private string? english;

    /// <summary>The label's text in English, as authored.</summary>
    public string EnglishText => english ?? GetComponent<Text>()?.Value ?? "";

    /// <summary>The label's text in Russian, as it shows on a Russian system.</summary>
    public string RussianLabelText => RussianText.Replace(LineBreakMarker, "\n", StringComparison.Ordinal);

    protected override void Awake()
    {
        var label = GetComponent<Text>();
        english = label?.Value;
        if (!LanguageController.IsRussian)
            return;
        if (label is null)
        {
            Log.Warning($"{GetType().Name} on \"{Name}\" has no text to translate.");
            return;
        }
        label.Value = RussianLabelText;
    }
}
