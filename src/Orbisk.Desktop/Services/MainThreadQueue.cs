using System.Collections.Concurrent;
using Orbisk.Engine.Core;

namespace Orbisk.Desktop.Services;

/// <summary>
/// Work handed back to the main thread from elsewhere (network answers, awaited continuations). The
/// loop drains it once per frame before the frame runs, so results arrive inside the game's frame.
/// Installed as the main thread's synchronization context, it also brings awaits back to the loop.
/// </summary>
public sealed class MainThreadQueue : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> work = new();

    public int Pending => work.Count;

    public void Enqueue(Action action) => work.Enqueue((static s => ((Action)s!)(), action));

    public override void Post(SendOrPostCallback d, object? state) => work.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("The main thread never waits for itself; post instead.");

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what is queued now; work queued while draining waits for the next frame.</summary>
    public int Drain()
    {
        int n = work.Count;
        int ran = 0;
        while (ran < n && work.TryDequeue(out var item))
        {
            ran++;
            try
            {
                item.Callback(item.State);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Main-thread work");
            }
        }
        return ran;
    }
}
