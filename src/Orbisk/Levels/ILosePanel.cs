namespace Orbisk.Levels;

/// <summary>What the level sequence needs of the HUD: its lose panel, shown after a lose and hidden on a continue.</summary>
public interface ILosePanel
{
    void SetLosePanelShown(bool shown);
}
