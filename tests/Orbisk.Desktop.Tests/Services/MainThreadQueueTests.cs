/*
 * Tests MainThreadQueue, which collects work from any thread and runs it on the thread that calls
 * Drain. It also serves as a SynchronizationContext, so awaits can resume on the loop.
 */
using Orbisk.Desktop.Services;

namespace Orbisk.Desktop.Tests.Services;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void TestDrainRunsQueuedWorkInOrderAndDefersWhatItQueues()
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

        // Drain returns how many items it ran. The item queued by "b" is left for the next call,
        // so work that queues itself again cannot keep one frame busy forever.
        Assert.Equal(3, queue.Drain());
        Assert.Equal(["a", "b", "posted"], ran);
        Assert.Equal(1, queue.Drain());
        Assert.Equal("next frame", ran[^1]);
    }

    [Fact]
    public void TestAThrowingItemDoesNotStopTheOthers()
    {
        var queue = new MainThreadQueue();
        bool after = false;
        queue.Enqueue(() => throw new InvalidOperationException("boom"));
        queue.Enqueue(() => after = true);

        // The exception must not leave Drain either, or the test would fail here.
        queue.Drain();

        Assert.True(after);
    }

    [Fact]
    public void TestAwaitsResumeOnTheLoopWhenItIsTheContext()
    {
        var queue = new MainThreadQueue();
        var previous = SynchronizationContext.Current;
        // Must be set before Work starts, since await captures the current context when it
        // suspends.
        SynchronizationContext.SetSynchronizationContext(queue);
        try
        {
            int loopThread = Environment.CurrentManagedThreadId;
            int? resumedOn = null;
            async Task Work()
            {
                await Task.Delay(10);
                resumedOn = Environment.CurrentManagedThreadId;
            }
            var task = Work();
            SpinWait.SpinUntil(() => queue.Pending > 0, TimeSpan.FromSeconds(5));
            Assert.Null(resumedOn);
            queue.Drain();
            Assert.True(task.IsCompleted);
            Assert.Equal(loopThread, resumedOn);
        }
        finally
        {
            // The thread goes back to the test runner, so its own context has to be restored even
            // after a failure.
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
