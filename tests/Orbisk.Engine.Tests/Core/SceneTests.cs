/*
 * Checks loading, reloading and delayed activation of scenes registered by name with a build
 * function. Listener counts the messages it receives, which shows whose subscriptions outlive a
 * reload. Loads asked for through World.Scenes are carried out while the host steps, so the tests
 * step before they look at the result.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Reactive;
using R3;

namespace Orbisk.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Listener : Component
    {
        public int Received;

        /// <summary>
        /// Subscribes in Start, so a listener hears nothing before its first frame. AddTo(this)
        /// ties the subscription to the component and ends it when the component is destroyed.
        /// </summary>
        protected internal override void Start() =>
            MessageBroker.Receive<string>().Subscribe(_ => Received++).AddTo(this);
    }

    [Fact]
    public void TestReloadEndsSubscriptionsWhileSurvivorsKeepTheirs()
    {
        int builds = 0;
        host.World.Scenes.Register("Game", w =>
        {
            builds++;
            new GameObject(w, "scene listener").AddComponent<Listener>();
        });
        host.LoadScene("Game");
        var survivor = new GameObject("survivor").AddComponent<Listener>();
        // Without this the survivor would be destroyed with the rest when the scene is loaded
        // again.
        host.World.DontDestroyOnLoad(survivor.GameObject);
        host.Step();
        var first = host.World.FindFirstObjectByType<Listener>()!;
        Assert.NotSame(survivor, first);

        MessageBroker.Publish("a");
        Assert.Equal(1, first.Received);
        Assert.Equal(1, survivor.Received);

        host.World.Scenes.LoadScene("Game");
        host.Step();
        Assert.False(first.Exists());
        Assert.True(survivor.Exists());
        Assert.Equal(2, builds);
        // The step above rebuilt the scene; this one makes sure the new listener has had its Start
        // and is subscribed.
        host.Step();

        MessageBroker.Publish("b");
        Assert.Equal(1, first.Received);
        Assert.Equal(2, survivor.Received);
        // The survivor and the rebuilt listener make 2. A subscription left over from the
        // destroyed one would make 3.
        Assert.Equal(2, MessageBroker.SubscriberCount<string>());
    }

    [Fact]
    public void TestAsyncLoadHoldsAtNinetyPercentUntilAllowed()
    {
        host.World.Scenes.Register("Game", w => new GameObject(w, "marker"));
        var op = host.World.Scenes.LoadSceneAsync("Game")!;
        op.AllowSceneActivation = false;
        // Far more frames than the load needs, as the single step after activation is allowed
        // shows, so only the flag is holding it.
        host.RunFrames(10);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Null(host.World.Find("marker"));

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(host.World.Find("marker"));
    }

    [Fact]
    public void TestUnknownSceneLogsAndKeepsTheCurrentOne()
    {
        var keep = new GameObject("keep");
        host.World.Scenes.LoadScene("Nowhere");
        host.Step();
        // The failed load must not clear the world first: the object is still there after the
        // frame in which the load would have happened.
        Assert.True(keep.Exists());
        Assert.Contains(host.Errors, e => e.Contains("Nowhere"));
    }
}
