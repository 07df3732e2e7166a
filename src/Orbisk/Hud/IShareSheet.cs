namespace Orbisk.Hud;

/// <summary>What the HUD's share button asks for: a picture of the game, shared with its text.</summary>
public interface IShareSheet
{
    void BtnShare();
}
