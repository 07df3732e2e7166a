/*
 * Runs registered work items once per Tick, in registration order, passing the frame number read
 * at the tick's start; an item stays registered while MoveNext returns true. Registrations made
 * during a tick wait in a second list and first run on the next tick.
 */
using R3;

namespace Orbisk.Engine.Reactive;

/// <summary>An R3 frame provider ticked by the world's loop, so frame-based operators run inside the frame.</summary>
public sealed class LoopFrameProvider : FrameProvider
{
    private readonly List<IFrameRunnerWorkItem> items = [];
    private readonly List<IFrameRunnerWorkItem> added = [];
    private readonly Func<long> frameCount;
    private bool ticking;

    public LoopFrameProvider(Func<long> frameCount) => this.frameCount = frameCount;

    public override long GetFrameCount() => frameCount();

    public override void Register(IFrameRunnerWorkItem callback)
    {
        if (ticking)
            added.Add(callback);
        else
            items.Add(callback);
    }

    public int Count => items.Count + added.Count;

    internal void Tick()
    {
        long frame = frameCount();
        ticking = true;
        try
        {
            int n = items.Count;
            int write = 0;
            for (int i = 0; i < n; i++)
            {
                var item = items[i];
                bool keep;
                try
                {
                    keep = item.MoveNext(frame);
                }
                catch (Exception ex)
                {
                    ObservableSystem.GetUnhandledExceptionHandler().Invoke(ex);
                    // An item that throws is reported and dropped, so the items after it still get
                    // their turn this frame.
                    keep = false;
                }
                // Kept items slide down over dropped ones: if B of A, B, C ends, C moves to index
                // 1 and one tail slot is removed.
                if (keep)
                    items[write++] = item;
            }
            items.RemoveRange(write, n - write);
        }
        finally
        {
            ticking = false;
        }
        if (added.Count > 0)
        {
            items.AddRange(added);
            added.Clear();
        }
    }
}
