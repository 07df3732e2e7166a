namespace Orbisk.Automation.Replays;

/// <summary>What the autoplaying player counted while it made a recorded game's input: its own figures, not the game's.</summary>
public readonly record struct ReplayPlayer(int Releases, int Restarts);
