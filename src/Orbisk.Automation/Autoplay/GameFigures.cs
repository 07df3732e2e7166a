namespace Orbisk.Automation.Autoplay;

/// <summary>The game's own figures at one moment: score, best score, level and the free balls on the board.</summary>
public readonly record struct GameFigures(int Score, int BestScore, int Level, int BallsOnBoard);
