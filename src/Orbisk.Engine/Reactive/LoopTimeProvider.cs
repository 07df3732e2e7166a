/*
 * Serves time from a seconds delegate and fires timers only when Tick is called. CreateTimer arms
 * a timer against the current clock and lists it; Tick reads the clock once, offers that value to
 * the listed timers and then drops the disposed ones. A timer therefore fires at the first tick at
 * or after its due time, not at the exact moment.
 */
namespace Orbisk.Engine.Reactive;

/// <summary>
/// A <see cref="TimeProvider"/> whose "now" is one of the world's clocks and whose timers fire from the
/// loop, on the main thread, inside the frame. Used as R3's time source for game, unscaled and real time.
/// </summary>
public sealed class LoopTimeProvider : TimeProvider
{
    private static readonly DateTimeOffset Epoch = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly Func<double> seconds;
    private readonly List<LoopTimer> timers = [];

    public LoopTimeProvider(Func<double> seconds) => this.seconds = seconds;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    /// <summary>
    /// Counts in 100 ns ticks to match TimestampFrequency: 1.5 seconds gives 15,000,000.
    /// </summary>
    public override long GetTimestamp() => (long)(seconds() * TimeSpan.TicksPerSecond);

    public override DateTimeOffset GetUtcNow() => Epoch + TimeSpan.FromSeconds(seconds());

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new LoopTimer(this, callback, state);
        timer.Change(dueTime, period);
        timers.Add(timer);
        return timer;
    }

    public double Now => seconds();

    public int ActiveTimers
    {
        get
        {
            int n = 0;
            foreach (var t in timers)
            {
                if (t.IsArmed)
                    n++;
            }
            return n;
        }
    }

    internal void Tick()
    {
        double now = seconds();
        // Index loop: callbacks may create timers, which are appended and checked next frame.
        int count = timers.Count;
        for (int i = 0; i < count; i++)
            timers[i].FireIfDue(now);
        // Disposed timers leave only after the loop, since a callback may dispose timers and
        // removing them there would shift the indices. A fired one-shot stays listed until
        // disposed, because Change can arm it again.
        timers.RemoveAll(static t => t.IsDisposed);
    }

    private sealed class LoopTimer(LoopTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        private double due = double.PositiveInfinity;
        private double period = double.PositiveInfinity;

        public bool IsDisposed { get; private set; }
        public bool IsArmed => !IsDisposed && !double.IsPositiveInfinity(due);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (IsDisposed)
                return false;
            // Infinity means unarmed, as no clock reading reaches it; other negative due times
            // count as zero, so the timer is due at the next tick.
            due = dueTime == Timeout.InfiniteTimeSpan ? double.PositiveInfinity : owner.Now + Math.Max(0, dueTime.TotalSeconds);
            this.period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero
                ? double.PositiveInfinity
                : period.TotalSeconds;
            return true;
        }

        public void FireIfDue(double now)
        {
            if (IsDisposed || now < due)
                return;
            // Rescheduled before the callback so that a Change made inside it wins. Late periods
            // collapse into one firing: with due 1.0 and period 0.25, a tick at 1.1 sets 1.25,
            // while a tick at 2.0 sets 2.0 and the timer is due again next tick.
            due = double.IsPositiveInfinity(period) ? double.PositiveInfinity : Math.Max(due + period, now);
            try
            {
                callback(state);
            }
            catch (Exception ex)
            {
                R3.ObservableSystem.GetUnhandledExceptionHandler().Invoke(ex);
            }
        }

        public void Dispose() => IsDisposed = true;

        public ValueTask DisposeAsync()
        {
            IsDisposed = true;
            return ValueTask.CompletedTask;
        }
    }
}
