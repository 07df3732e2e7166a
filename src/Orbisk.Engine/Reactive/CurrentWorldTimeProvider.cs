using Orbisk.Engine.Core;

namespace Orbisk.Engine.Reactive;

/// <summary>
/// R3's default time provider: the game (scaled) clock of the world running on the calling thread. A timer
/// belongs to the world it was made in and fires inside that world's frames.
/// </summary>
public sealed class CurrentWorldTimeProvider : TimeProvider
{
    public static CurrentWorldTimeProvider Instance { get; } = new();

    private CurrentWorldTimeProvider()
    {
    }

    private static LoopTimeProvider GameTime => World.Current.Frames.GameTime;

    // Every world's game clock counts in ticks of a TimeSpan, so the frequency does not depend on the world.
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => GameTime.GetTimestamp();

    public override DateTimeOffset GetUtcNow() => GameTime.GetUtcNow();

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
        GameTime.CreateTimer(callback, state, dueTime, period);
}
