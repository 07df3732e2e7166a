namespace Orbisk.Engine.Replays;

/// <summary>A replay's bytes are not a replay: truncated, damaged, or holding values no recording makes.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
