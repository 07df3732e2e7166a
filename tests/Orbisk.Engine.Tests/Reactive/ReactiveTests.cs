/*
 * Checks how R3 observables and MessageBroker behave with a HeadlessHost in place: delivery order,
 * clocks, lifetime and errors. Each test subscribes callbacks that record or count, then publishes
 * messages or runs the host's frames, and compares what was recorded. The host is created for each
 * test and disposed after it.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Reactive;
using R3;

namespace Orbisk.Engine.Tests.Reactive;

public sealed class ReactiveTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TestObservableValueDeliversCurrentThenChangesOnlyUnlessForced()
    {
        var value = new ReactiveProperty<int>(3);
        var seen = new List<int>();
        // Subscribing delivers the current 3 at once. Of the steps below, setting 3 and the second
        // 4 change nothing, so the last 4 in the result comes from ForceNotify.
        using var sub = value.Subscribe(seen.Add);
        value.Value = 3;
        value.Value = 4;
        value.Value = 4;
        value.ForceNotify();
        Assert.Equal([3, 4, 4], seen);
    }

    [Fact]
    public void TestBrokerDeliversInSubscriptionOrderAfterUnsubscribes()
    {
        var order = new List<string>();
        var a = MessageBroker.Receive<int>().Subscribe(_ => order.Add("a"));
        var b = MessageBroker.Receive<int>().Subscribe(_ => order.Add("b"));
        // Frees the first place before c and d subscribe; a broker that reused it would deliver c
        // ahead of b.
        a.Dispose();
        using var c = MessageBroker.Receive<int>().Subscribe(_ => order.Add("c"));
        using var d = MessageBroker.Receive<int>().Subscribe(_ => order.Add("d"));
        MessageBroker.Publish(1);
        Assert.Equal(["b", "c", "d"], order);
        b.Dispose();
    }

    [Fact]
    public void TestUnsubscribingDuringDeliveryKeepsTheRestInOrder()
    {
        var order = new List<string>();
        // Declared first because the callback below captures the variable. It is assigned before
        // the first Publish, so it is not null when the callback runs.
        IDisposable? second = null;
        using var first = MessageBroker.Receive<int>().Subscribe(_ =>
        {
            order.Add("first");
            // Runs again on the second message, where disposing an ended subscription has no
            // effect.
            second!.Dispose();
        });
        second = MessageBroker.Receive<int>().Subscribe(_ => order.Add("second"));
        using var third = MessageBroker.Receive<int>().Subscribe(_ => order.Add("third"));
        MessageBroker.Publish(1);
        MessageBroker.Publish(2);
        Assert.Equal(["first", "third", "first", "third"], order);
    }

    [Fact]
    public void TestTimersRunOnTheLoopClocks()
    {
        int game = 0, unscaled = 0, frames = 0;
        using var g = Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(_ => game++);
        using var u = Observable.Timer(TimeSpan.FromSeconds(1), host.World.Frames.UnscaledTime).Subscribe(_ => unscaled++);
        using var f = Observable.EveryUpdate().Subscribe(_ => frames++);
        host.World.Clock.TimeScale = 0;
        host.RunFor(1.5f);
        Assert.Equal(0, game);
        Assert.Equal(1, unscaled);
        // 1.5 s at 60 frames per second is 90, with one frame of slack either way; updates go on
        // while game time stands still.
        Assert.InRange(frames, 89, 91);
        host.World.Clock.TimeScale = 1;
        // Just over the timer's full second, since none of the time spent at scale 0 counted
        // towards it.
        host.RunFor(1.05f);
        Assert.Equal(1, game);
    }

    [Fact]
    public void TestSubscriptionTiedToComponentEndsWithIt()
    {
        var go = new GameObject("holder");
        var comp = go.AddComponent<Holder>();
        int hits = 0;
        MessageBroker.Receive<string>().Subscribe(_ => hits++).AddTo(comp);
        MessageBroker.Publish("x");
        host.World.Destroy(go);
        // The component has until the end of this step to go; the message after it must no longer
        // arrive.
        host.Step();
        MessageBroker.Publish("y");
        Assert.Equal(1, hits);
    }

    [Fact]
    public void TestThrowingSubscriberIsLoggedAndOthersStillReceive()
    {
        int hits = 0;
        // Subscribed first, so it throws before the good subscriber has had the message.
        using var bad = MessageBroker.Receive<long>().Subscribe(_ => throw new InvalidOperationException("sub boom"));
        using var good = MessageBroker.Receive<long>().Subscribe(_ => hits++);
        MessageBroker.Publish(5L);
        MessageBroker.Publish(6L);
        Assert.Equal(2, hits);
        Assert.Contains(host.Errors, e => e.Contains("sub boom"));
    }

    private sealed class Holder : Component;
}
