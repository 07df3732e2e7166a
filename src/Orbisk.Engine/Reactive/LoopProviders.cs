using Orbisk.Engine.Core;
using R3;

namespace Orbisk.Engine.Reactive;

/// <summary>
/// The world's R3 providers: per-frame and end-of-frame ticks, and the game (scaled), unscaled and real
/// clocks. <see cref="InstallAsDefaults"/> makes them R3's defaults so timers and intervals fire in the frame.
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

    public void InstallAsDefaults()
    {
        ObservableSystem.DefaultFrameProvider = Update;
        ObservableSystem.DefaultTimeProvider = GameTime;
    }

    internal void TickUpdate()
    {
        GameTime.Tick();
        UnscaledTime.Tick();
        RealTime.Tick();
        Update.Tick();
    }

    internal void TickEndOfFrame() => EndOfFrame.Tick();
}
