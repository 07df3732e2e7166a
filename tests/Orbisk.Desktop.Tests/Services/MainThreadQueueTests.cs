/*
 * Checks the queue that brings work back to the frame loop, both when filled directly and when it
 * serves as the SynchronizationContext behind await. Nothing queued runs until Drain is called,
 * and it then runs on the calling thread.
 */
using Orbisk.Desktop.Services;

namespace Orbisk.Desktop.Tests.Services;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void Drain_runs_queued_work_in_order_and_defers_what_it_queues()
    {
        var queue = new MainThreadQueue();
        var ran = new List<string>();
        queue.Enqueue(() => ran.Add("a"));
        queue.Enqueue(() =>
        {
            ran.Add("b");
            queue.Enqueue(() => ran.Add("next frame"));
        });
        queue.Post(_ => ran.Add("posted"), null);

        // Counts what was waiting when the drain began; the item queued by "b" is left for the
        // second drain, so work that queues itself again cannot hold up a frame.
        Assert.Equal(3, queue.Drain());
        Assert.Equal(["a", "b", "posted"], ran);
        Assert.Equal(1, queue.Drain());
        Assert.Equal("next frame", ran[^1]);
    }

    [Fact]
    public void A_throwing_item_does_not_stop_the_others()
    {
        var queue = new MainThreadQueue();
        bool after = false;
        queue.Enqueue(() => throw new InvalidOperationException("boom"));
        queue.Enqueue(() => after = true);

        // The exception must not leave Drain either, or the test would end here.
        queue.Drain();

        Assert.True(after);
    }

    [Fact]
    public void Awaits_resume_on_the_loop_when_it_is_the_context()
    {
        var queue = new MainThreadQueue();
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(queue);
        try
        {
            int loopThread = Environment.CurrentManagedThreadId;
            int? resumedOn = null;
            async Task Work()
            {
                // The await captures the queue as its context, so the rest of Work is posted there
                // rather than run on a pool thread.
                await Task.Delay(10);
                resumedOn = Environment.CurrentManagedThreadId;
            }
            var task = Work();
            SpinWait.SpinUntil(() => queue.Pending > 0, TimeSpan.FromSeconds(5));
            // The continuation is already pending, yet it must not have run before the drain.
            Assert.Null(resumedOn);
            queue.Drain();
            Assert.True(task.IsCompleted);
            Assert.Equal(loopThread, resumedOn);
        }
        finally
        {
            // Put back even on failure, since the test runner goes on using this thread.
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
