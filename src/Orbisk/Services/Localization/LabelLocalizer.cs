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

    protected override void Awake()
    {
        if (!LanguageController.IsRussian)
            return;
        if (GetComponent<Text>() is not { } label)
        {
            Log.Warning($"{GetType().Name} on \"{Name}\" has no text to translate.");
            return;
        }
        label.Value = RussianText.Replace(LineBreakMarker, "\n", StringComparison.Ordinal);
    }
}
