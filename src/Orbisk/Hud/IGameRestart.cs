namespace Orbisk.Hud;

/// <summary>What the HUD's restart button asks of the game flow.</summary>
public interface IGameRestart
{
    void RestartGame();
}
