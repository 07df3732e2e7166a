namespace Orbisk.Services.Localization;

/// <summary>The Russian text of a plain label; "[ ]" in it breaks the line.</summary>
public sealed class RUTranslate : LabelLocalizer
{
    public const string LINE_BREAK = "[ ]";

    public string ru = "";

    protected override string LineBreakMarker => LINE_BREAK;

    protected override string RussianText => ru;
}
