namespace Orbisk.Engine.Replays;

/// <summary>The first byte of each record of a replay's journal.</summary>
internal enum ReplayTag : byte
{
    /// <summary>A frame runs: flags, then the deltas, the wall clock's step and whatever else changed (<see cref="FrameFlags"/>).</summary>
    Frame = 1,
    PointerPress = 2,
    PointerRelease = 3,
    PointerMove = 4,
    KeyPress = 5,
    KeyRelease = 6,
    /// <summary>Focus, pause or quit, with its value and the wall clock's step.</summary>
    Application = 7,
    /// <summary>An answer of the platform that came between frames (a probe's, a capture's written file).</summary>
    AnswerBetween = 8,
    /// <summary>An answer given during the frame before it (a link opened or not, a capture written at once).</summary>
    AnswerInFrame = 9,
    /// <summary>The board's checksum after the frame before it.</summary>
    Checksum = 10,
    End = 11,
}
