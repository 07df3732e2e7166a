namespace Orbisk.Screens.PauseOverlay;

/// <summary>What the tap-to-continue overlay tells the game flow: the player tapped, and the game goes on.</summary>
public interface ITapToContinueTarget
{
    void OnTapToContinue();
}
