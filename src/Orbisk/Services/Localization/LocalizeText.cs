namespace Orbisk.Services.Localization;

/// <summary>The Russian text of a plain label; "[enter]" in it breaks the line.</summary>
public sealed class LocalizeText : LabelLocalizer
{
    public const string LINE_BREAK = "[enter]";

    public string textRu = "";

    protected override string LineBreakMarker => LINE_BREAK;

    protected override string RussianText => textRu;
}
