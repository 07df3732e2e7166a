using Orbisk.Engine.Core;

namespace Orbisk.Engine.Reactive;

/// <summary>
/// The world's R3 providers: per-frame and end-of-frame ticks, and the game (scaled), unscaled and real
/// clocks. R3's defaults forward to the calling thread's world (<see cref="ReactiveDefaults"/>), so timers
/// and intervals made without a provider fire in that world's frames.
/// </summary>
public sealed class LoopProviders
{
    internal LoopProviders(World world)
    {
        Update = new LoopFrameProvider(() => world.Clock.FrameCount);
        EndOfFrame = new LoopFrameProvider(() => world.Clock.FrameCount);
        GameTime = new LoopTimeProvider(() => world.Clock.Time);
        UnscaledTime = new LoopTimeProvider(() => world.Clock.UnscaledTime);
        RealTime = new LoopTimeProvider(() => world.Clock.RealTime);
    }

    public LoopFrameProvider Update { get; }
    public LoopFrameProvider EndOfFrame { get; }
    public LoopTimeProvider GameTime { get; }
    public LoopTimeProvider UnscaledTime { get; }
    public LoopTimeProvider RealTime { get; }

    internal void TickUpdate()
    {
        GameTime.Tick();
        UnscaledTime.Tick();
        RealTime.Tick();
        Update.Tick();
    }

    internal void TickEndOfFrame() => EndOfFrame.Tick();
}
