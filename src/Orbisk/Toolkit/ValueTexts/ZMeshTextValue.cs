namespace Orbisk.Toolkit.ValueTexts;

/// <summary>An animated number label on a rich UI text (the HUD's score, best score and coins).</summary>
public sealed class ZMeshTextValue : ZValueTextBase
{
    /// <summary>The first label with the name, inactive ones included; null when there is none.</summary>
    public static ZMeshTextValue? FindText(string nameText) => FindByName<ZMeshTextValue>(nameText);
}
