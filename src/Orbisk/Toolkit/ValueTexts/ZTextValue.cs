namespace Orbisk.Toolkit.ValueTexts;

/// <summary>An animated number label on a plain UI text.</summary>
public sealed class ZTextValue : ZValueTextBase
{
    /// <summary>The first label with the name, inactive ones included; null when there is none.</summary>
    public static ZTextValue? FindText(string nameText) => FindByName<ZTextValue>(nameText);
}
