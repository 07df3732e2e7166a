namespace Orbisk.Engine.Replays;

/// <summary>
/// The calendar clock as a replayed game reads it: one value a frame, latched where the journal records it (at the
/// start of each frame and at each focus, pause and quit), so a game played again reads the very same times.
/// </summary>
public sealed class FrameWallClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; private set; } = start;

    public override DateTimeOffset GetUtcNow() => Now;

    /// <summary>Moves the clock to <paramref name="now"/>; returns the step in ticks.</summary>
    public long Latch(DateTimeOffset now)
    {
        long step = now.UtcTicks - Now.UtcTicks;
        Now = now;
        return step;
    }

    /// <summary>Moves the clock on by a recorded step; false when the step would leave the calendar.</summary>
    public bool Advance(long ticks)
    {
        long next = Now.UtcTicks + ticks;
        if ((ticks > 0 && next < Now.UtcTicks) || next < DateTimeOffset.MinValue.UtcTicks || next > DateTimeOffset.MaxValue.UtcTicks)
            return false;
        Now = new DateTimeOffset(next, TimeSpan.Zero);
        return true;
    }
}
