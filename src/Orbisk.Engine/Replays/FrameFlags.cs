namespace Orbisk.Engine.Replays;

/// <summary>What a frame record carries besides its tag.</summary>
[Flags]
internal enum FrameFlags : byte
{
    None = 0,
    /// <summary>The deltas are the previous frame's: none follow.</summary>
    SameDeltas = 1,
    /// <summary>The real delta equals the unscaled one: only one follows.</summary>
    RealIsUnscaled = 2,
    /// <summary>The drawing surface's width and height follow.</summary>
    Screen = 4,
    /// <summary>The aiming axis follows.</summary>
    Aim = 8,
}
