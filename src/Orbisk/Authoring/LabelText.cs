using Orbisk.Engine.UI;
using Orbisk.Services.Localization;

namespace Orbisk.Authoring;

/// <summary>
/// A label's authored text: English, and the Russian text its <see cref="LocalizeText"/> swaps in on a
/// Russian system (null for texts that stay as they are, such as numbers). Plain strings convert to it,
/// so a label can be given either.
/// </summary>
public readonly record struct LabelText(string En, string? Ru)
{
    public static implicit operator LabelText(string text) => new(text, null);

    /// <summary>The text for the system's language, for places that are not labels.</summary>
    public static implicit operator string(LabelText text) => text.Ru is { } ru ? LanguageController.Pick(text.En, ru) : text.En;

    /// <summary>Gives the label the English text and, when there is a Russian one, its translator.</summary>
    public Text ApplyTo(Text label)
    {
        label.Value = En;
        if (Ru is null)
            return label;
        if (label.GetComponent<LocalizeText>() is { } existing)
        {
            existing.textRu = Ru;
            return label;
        }
        // Built as authored data, so the translator sees its text when it wakes, also outside a scene build.
        var world = label.World;
        world.BeginBuild();
        try
        {
            label.GameObject.AddComponent<LocalizeText>().textRu = Ru;
        }
        finally
        {
            world.EndBuild();
        }
        return label;
    }

    public override string ToString() => this;
}
