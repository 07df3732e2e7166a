namespace Orbisk.Services.Localization;

/// <summary>The Russian text of a rich-text label; "[ ]" in it breaks the line.</summary>
public sealed class LocalizeTextMesh : LabelLocalizer
{
    public const string LINE_BREAK = "[ ]";

    public string textRu = "";

    protected override string LineBreakMarker => LINE_BREAK;

    protected override string RussianText => textRu;
}
