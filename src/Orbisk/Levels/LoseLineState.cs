namespace Orbisk.Levels;

/// <summary>What the current segment's zones report about the pile: the lose line's colour follows it.</summary>
public enum LoseLineState
{
    /// <summary>Nothing stays in the warning zone.</summary>
    Clear = 0,

    /// <summary>Balls stay in the warning zone under the line: amber.</summary>
    Warning = 1,

    /// <summary>Balls stay over the line: the line blinks red.</summary>
    Danger = 2,
}
