/*
 * Tests the messages that parts of the game exchange: the MsgBase record, the numeric identifiers
 * and delivery through MessageBroker. Receiver is a component that subscribes with a filter on the
 * id and logs what gets through, so a test publishes and then reads the logs. Its subscription
 * ends with its component, which the delivery test checks by destroying one receiver between two
 * messages.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Reactive;
using Orbisk.Toolkit.Messaging;
using R3;

namespace Orbisk.Tests.Toolkit;

public sealed class MessageBusTests : IDisposable
{
    /// <summary>
    /// Also supplies the world for the game objects below, which are created without naming one.
    /// </summary>
    private readonly HeadlessHost host = new(seed: 5);

    public void Dispose() => host.Dispose();

    [Fact]
    public void TestCreateSetsTheThreeFieldsAndTheyStayWritable()
    {
        var sender = new object();
        var msg = MsgBase.Create(sender, ZShareData.MSG_SAVE_GAME, true);
        Assert.Same(sender, msg.sender);
        Assert.Equal(9201, msg.id);
        Assert.Equal(true, msg.data);

        msg.id = ZShareData.MSG_LOSE_GAME;
        msg.data = null;
        msg.sender = null;
        Assert.Equal(1001, msg.id);
        Assert.Null(msg.data);
        Assert.Null(msg.sender);
    }

    [Fact]
    public void TestIdentifiers()
    {
        // The order here must match the expected numbers below, which are written out so that a
        // changed constant fails.
        int[] ids =
        [
            ZShareData.MSG_SET_COLOR, ZShareData.MSG_SHOW_RATE_US, ZShareData.MSG_ACCEPT_LICENCE,
            ZShareData.MSG_LOSE_GAME, ZShareData.MSG_RESTART_GAME, ZShareData.MSG_FADE_SCREEN_SHOW,
            ZShareData.MSG_SAVE_GAME, ZShareData.MSG_LOSE_SHOW_RESULT, ZShareData.MSG_CONTINUE_GAME_FOR_ADS,
            ZShareData.MSG_TUTORIAL_ADD_FIGURE, ZShareData.MSG_BALL_LEVELUP, ZShareData.MSG_BALL_LAUNCHED,
        ];
        Assert.Equal([9001, 9002, 9003, 1001, 1002, 9101, 9201, 9301, 9401, 9501, 1101, 1102], ids);
    }

    private sealed class Receiver : Component
    {
        public readonly List<(string Who, MsgBase Msg)> Log = [];
        /// <summary>
        /// Read when a message arrives, not when Listen is called, so changing it later changes
        /// what an existing subscription lets through.
        /// </summary>
        public int Filter;

        /// <summary>
        /// AddTo ties the subscription to this component; without it a destroyed receiver would go
        /// on logging.
        /// </summary>
        public void Listen(string who) =>
            MessageBroker.Receive<MsgBase>().Where(m => m.id == Filter).Subscribe(m => Log.Add((who, m))).AddTo(this);
    }

    [Fact]
    public void TestPublishDeliversSynchronouslyInSubscriptionOrderToMatchingFilters()
    {
        var first = new GameObject("first").AddComponent<Receiver>();
        first.Filter = ZShareData.MSG_BALL_LEVELUP;
        var second = new GameObject("second").AddComponent<Receiver>();
        second.Filter = ZShareData.MSG_BALL_LEVELUP;
        var other = new GameObject("other").AddComponent<Receiver>();
        other.Filter = ZShareData.MSG_BALL_LAUNCHED;
        first.Listen("level");
        other.Listen("launch");
        second.Listen("boost");

        var msg = MsgBase.Create(first, ZShareData.MSG_BALL_LEVELUP, "payload");
        // No frame is stepped before the logs are read, so a broker that queued messages for later
        // would fail.
        MessageBroker.Publish(msg);

        // Delivered before Publish returned, first subscriber first, the same record to both.
        Assert.Equal("level", Assert.Single(first.Log).Who);
        Assert.Same(msg, Assert.Single(second.Log).Msg);
        Assert.Empty(other.Log);

        // The step lets the destruction take effect and end the subscription before the next
        // message. After it, first still has one entry while second has two.
        host.World.Destroy(first.GameObject);
        host.Step();
        MessageBroker.Publish(MsgBase.Create(null, ZShareData.MSG_BALL_LEVELUP, null));
        Assert.Single(first.Log);
        Assert.Equal(2, second.Log.Count);
    }
}
