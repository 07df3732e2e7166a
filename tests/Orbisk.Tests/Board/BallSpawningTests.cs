/*
 * Runs the game scene frame by frame in a headless host and checks when balls are created, held,
 * dropped and deleted. xUnit builds a new instance for each test, so each has its own host and its
 * own list of launch messages. The constructor only loads the scene; a test calls Start itself and
 * can therefore store saved data before the first frame. WaitForHeldBall then advances time until
 * a ball is held. Drop goes through the pointer and the touch pad, while direct calls of
 * TouchDown, TouchDrag and TouchUp skip them and need no frame to take effect on the controller.
 */
using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Physics;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using Orbisk.Flow;
using Orbisk.Levels;
using Orbisk.Progression;
using Orbisk.Services.Internet;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Messaging;
using Orbisk.Toolkit.TouchPad;
using R3;

namespace Orbisk.Tests.Board;

/// <summary>The ball controller in the game scene: start-up, the held ball, drops and the spawners.</summary>
public sealed class BallSpawningTests : IDisposable
{
    /// <summary>
    /// Frames of 0.01 s are short enough to check delays in narrow windows; the fixed seed repeats
    /// the same random numbers in each run.
    /// </summary>
    private readonly HeadlessHost host = new(seed: 11, frameDelta: 0.01f);
    private readonly List<MsgBase> launched = [];
    private readonly IDisposable launchSub;

    public BallSpawningTests()
    {
        host.Http.Online = true;
        host.LoadGame();
        launchSub = MessageBroker.Receive<MsgBase>()
            .Where(static m => m.id == ZShareData.MSG_BALL_LAUNCHED)
            .Subscribe(launched.Add);
    }

    public void Dispose()
    {
        // The broker is reached statically, not through the host, so the subscription has to be
        // ended by hand; ending it first keeps messages sent during the host's teardown out of the
        // list.
        launchSub.Dispose();
        host.Dispose();
    }

    private BallController Controller => BallController.Inst!;

    /// <summary>The scene's first frame, in which the game's start sequence starts the ball controller.</summary>
    private void Start() => host.Step();
    private ZTouchPad Pad => ZTouchPad.Inst!;

    /// <summary>
    /// Returns at once, without running a frame, if a ball is already held.
    /// </summary>
    private Ball WaitForHeldBall()
    {
        host.RunUntil(() => Controller.currentBall is not null, 2000, "a held ball");
        return Controller.currentBall!;
    }

    private Vector2 Screen(Vector2 canvas) => UiSystem.For(host.World).Viewport.CanvasToScreen(canvas);

    /// <summary>
    /// Takes four frames in all, which count towards the delays the tests measure. It may be called
    /// with no ball held.
    /// </summary>
    private void Drop(Vector2 canvas)
    {
        host.PointerDown(Screen(canvas));
        // Held long enough for a physics step to carry the ball to the cursor.
        host.RunFrames(3);
        host.PointerUp(Screen(canvas));
        host.Step();
    }

    /// <summary>
    /// Destroyed balls are left out, so a result of 2 means a second ball was really created beside
    /// the held one.
    /// </summary>
    private int HeldCount => Controller.balls.Count(static b => !b.isFree.Value && !b.IsDestroyed);

    [Fact]
    public void TestTheFirstBallComesFromTheFallbackSpawnerOneSecondAfterStart()
    {
        Start();
        var c = Controller;
        Assert.False(c.isLogicBallActive.Value);

        // The logic goes on at 4 × the start delay; the first check of the fallback spawner follows at 1 s.
        host.RunFor(0.75f);
        // The checks before and after the next 0.1 s bracket the switch at 4 × 0.2 = 0.8 s.
        Assert.False(c.isLogicBallActive.Value);
        host.RunFor(0.1f);
        Assert.True(c.isLogicBallActive.Value);
        Assert.Null(c.currentBall);
        Assert.Empty(c.balls);

        var ball = WaitForHeldBall();
        Assert.InRange(host.World.Clock.Time, 0.99, 1.03);
        Assert.Equal("Ball_0", ball.GameObject.Name);
        Assert.Equal(0, ball.id);
        // The counter already holds the id for the next ball, one above the id just given.
        Assert.Equal(1, c.idBallCurrent);
        Assert.Same(c.pathBall!.Transform, ball.Transform.Parent);
        Assert.InRange(ball.num.Value, 1, 4);
        Assert.False(ball.isFree.Value);
        Assert.Equal([ball], c.balls);
    }

    [Fact]
    public void TestAReleaseDropsTheHeldBallAndTheNextComesAfterTheDelayOnUnscaledTime()
    {
        Start();
        var ball = WaitForHeldBall();
        var c = Controller;

        Drop(new Vector2(700, 1000));
        // The next ball comes on unscaled time, even in a paused game.
        host.World.Clock.TimeScale = 0f;

        Assert.True(ball.isFree.Value);
        Assert.Null(c.currentBall);
        Assert.True(c.isWaitNormalSpawn);
        var msg = Assert.Single(launched);
        Assert.Same(c, msg.sender);
        Assert.Same(ball, msg.data);
        // The ball was put at the cursor, which jumped to the finger.
        Assert.Equal(Pad.cursorObj!.Transform.Position.X, ball.Transform.Position.X, 3);

        // 0.17 s and then 0.22 s lie on both sides of the 0.2 s delay. With the time scale at 0, a
        // timer on scaled time would not end.
        host.RunFor(0.17f);
        Assert.Null(c.currentBall);
        host.RunFor(0.05f);
        Assert.NotNull(c.currentBall);
        Assert.False(c.isWaitNormalSpawn);
        Assert.Equal(1, c.currentBall!.id);
    }

    [Fact]
    public void TestOfflineTheNextBallWaitsThreeTimesAsLongFromTheNextDropOn()
    {
        Start();
        WaitForHeldBall();
        var c = Controller;
        Assert.Equal(0.2f, c.delayCreateNewBall, 5);

        host.Http.Online = false;
        // Long enough for the connection check to notice the loss; the held ball stays where it is
        // meanwhile.
        host.RunFor(30f);
        Assert.False(ZInternet.Inst!.isConnected.Value);
        Assert.Equal(0.6f, c.delayCreateNewBall, 5);

        Drop(new Vector2(540, 1000));
        // 0.55 s and then 0.65 s bracket the tripled delay of 3 × 0.2 = 0.6 s.
        host.RunFor(0.55f);
        Assert.Null(c.currentBall);
        host.RunFor(0.1f);
        Assert.NotNull(c.currentBall);
    }

    [Fact]
    public void TestATouchMakesTheHeldBallSolidAndTheReleaseLaunchesItDownward()
    {
        Start();
        var ball = WaitForHeldBall();
        host.Step();
        Assert.Equal(RigidbodyType2D.Kinematic, ball.body2D!.BodyType);
        Assert.False(ball.hardCollider!.Enabled);

        Controller.TouchDown(Vector2.Zero);
        Assert.Equal(RigidbodyType2D.Dynamic, ball.body2D.BodyType);
        Assert.True(ball.hardCollider.Enabled);
        // The body is dynamic now, but without gravity it stays in the player's hand until the
        // release.
        Assert.Equal(0f, ball.body2D.GravityScale);

        Controller.TouchUp(Vector2.Zero, isFastSpawn: false);
        Assert.Equal(new Vector2(0f, -5f), ball.body2D.Velocity);
        Assert.Equal(1.5f, ball.body2D.GravityScale);

        var next = WaitForHeldBall();
        // A fast release works without a touch before it and launches at 10 instead of 5.
        Controller.TouchUp(Vector2.Zero, isFastSpawn: true);
        Assert.Equal(new Vector2(0f, -10f), next.body2D!.Velocity);
    }

    [Fact]
    public void TestANewBallsSpherePopsOutOfAFlatDiscOverTheSpawnTime()
    {
        Start();
        WaitForHeldBall();
        // Replaces the held ball, so its pop starts now and the first scale can be read before a
        // frame has moved it.
        Controller.CreateBall();
        var sphere = Controller.currentBall!.meshRenderer!.Transform;
        float s = BallTemplate.SPHERE_SCALE;
        Assert.Equal(new Vector3(0.4f * s, 0.4f * s, 0.01f * s), sphere.LocalScale);

        // At 0.1 s the pop is still under way; at 0.22 s it must have reached the full scale on
        // all three axes.
        host.RunFor(0.1f);
        Assert.NotEqual(new Vector3(s, s, s), sphere.LocalScale);
        host.RunFor(0.12f);
        Assert.Equal(s, sphere.LocalScale.X, 4);
        Assert.Equal(s, sphere.LocalScale.Y, 4);
        Assert.Equal(s, sphere.LocalScale.Z, 4);
    }

    [Fact]
    public void TestAFastDropCreatesTheNextBallInTheSameCall()
    {
        Start();
        var ball = WaitForHeldBall();
        var c = Controller;

        // No frame runs between this call and the checks, so the next ball can only come from the
        // call itself.
        c.TouchUp(Vector2.Zero, isFastSpawn: true);

        Assert.True(ball.isFree.Value);
        Assert.NotNull(c.currentBall);
        Assert.NotSame(ball, c.currentBall);
        Assert.False(c.isWaitNormalSpawn);
        Assert.Single(launched);
    }

    [Fact]
    public void TestTheHeldBallDrawsAboveTheBoardUntilItIsDropped()
    {
        Start();
        var held = WaitForHeldBall();
        var c = Controller;

        // A fast drop gives one free and one held ball at the same moment, so that their sorting
        // orders can be compared.
        c.TouchUp(Vector2.Zero, isFastSpawn: true);
        var next = c.currentBall!;

        Assert.True(next.meshRenderer!.SortingOrder > held.meshRenderer!.SortingOrder, "the held sphere sorts above a free one");
        Assert.True(next.text!.SortingOrder > held.text!.SortingOrder, "the held number sorts above a free one");
        Assert.True(next.text.SortingOrder > held.meshRenderer.SortingOrder, "the held number is above the pile's balls too");
        c.TouchUp(Vector2.Zero, isFastSpawn: true);
        Assert.Equal(held.meshRenderer.SortingOrder, next.meshRenderer.SortingOrder);
        Assert.Equal(held.text.SortingOrder, next.text.SortingOrder);
    }

    [Fact]
    public void TestTheFallbackSpawnerNeverDoublesTheHeldBallWhileANormalSpawnIsPending()
    {
        Start();
        WaitForHeldBall();
        var c = Controller;
        // Longer than the fallback spawner's checks are apart, so that they come round while this
        // spawn is still pending.
        c.delayCreateNewBall = 12f;

        Drop(new Vector2(540, 1000));
        // Two fallback checks pass while the drop's spawn is still pending.
        host.RunFor(11f);
        Assert.Null(c.currentBall);
        host.RunFor(1.1f);
        Assert.NotNull(c.currentBall);
        // More time after the spawn, in which a late check would show up as a second held ball.
        host.RunFor(6f);
        Assert.Equal(1, HeldCount);
    }

    [Fact]
    public void TestTheValueTheReleaseStreamHoldsAtSubscriptionNeverDropsABall()
    {
        Start();
        var ball = WaitForHeldBall();
        var c = Controller;
        // Leaves a release in the stream for the later subscription to find.
        Drop(new Vector2(540, 1000));
        var held = WaitForHeldBall();
        Assert.NotSame(ball, held);

        // Subscribing again while a ball is held: the release already seen must not count as a new one.
        c.Rx();
        host.RunFor(0.5f);
        Assert.Same(held, c.currentBall);
        Assert.False(held.isFree.Value);
    }

    [Fact]
    public void TestTouchesWithoutAHeldBallOrWhileTheLogicIsOffDoNothing()
    {
        Start();
        // At 0.9 s the logic is on, since 0.8 s, but the first ball comes only at 1 s. The drop's
        // four frames still end before that, so it meets an empty hand.
        host.RunFor(0.9f);
        Assert.Null(Controller.currentBall);
        Drop(new Vector2(540, 1000));
        Assert.Empty(launched);

        var ball = WaitForHeldBall();
        Controller.isLogicBallActive.Value = false;
        Drop(new Vector2(540, 1000));
        Assert.Empty(launched);
        Assert.False(ball.isFree.Value);
        Assert.Same(ball, Controller.currentBall);
    }

    [Fact]
    public void TestCreateBallReplacesAHeldBallAndDoesNothingWhileTheLogicIsOff()
    {
        Start();
        var first = WaitForHeldBall();
        var c = Controller;

        c.CreateBall();
        host.Step();
        Assert.True(first.IsDestroyed);
        Assert.DoesNotContain(first, c.balls);
        Assert.Equal(1, HeldCount);

        // The logic is off only around this one call; the same ball must still be held when it is
        // on again.
        c.isLogicBallActive.Value = false;
        var second = c.currentBall;
        c.CreateBall();
        c.isLogicBallActive.Value = true;
        Assert.Same(second, c.currentBall);
        Assert.Single(c.balls);
    }

    [Fact]
    public void TestTheHeldBallFollowsTheCursorScaledByTheWorldObject()
    {
        Start();
        var ball = WaitForHeldBall();
        // A halved world shows whether the scales cancel out: x = 2 becomes 4 in the world
        // object's space, and × 0.5 gives 2 again.
        GameManager.Inst!.worldTrans!.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Pad.cursorObj!.Transform.Position = new Vector3(2f, 3f, 0f);

        // The argument is zero and yet the ball ends at (2, 3): the position comes from the
        // cursor, not from the touch.
        Controller.TouchDrag(Vector2.Zero);
        host.RunFrames(3);

        // The cursor goes through the inverse scale of the ball's top ancestor (the world object), then × its x scale.
        Assert.Equal(2f, ball.Transform.Position.X, 3);
        Assert.Equal(3f, ball.Transform.Position.Y, 3);
    }

    /// <summary>
    /// The rows fit a lowest number of max(1, level - 1): level 2 starts at 1, level 3 at 2 and
    /// level 7 at 6. With the debug flag only the top of the span comes, so level 5 gives 4 + 3 =
    /// 7.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1, 4)]
    [InlineData(2, false, 1, 4)]
    [InlineData(3, false, 2, 5)]
    [InlineData(7, false, 6, 9)]
    [InlineData(0, true, 4, 4)]
    [InlineData(5, true, 7, 7)]
    public void TestNewBallNumbersSpanFourNumbersFromTheLevelsLowest(int level, bool allMax, int lo, int hi)
    {
        Start();
        LevelController.Inst!.currentLevel.Value = level;
        Controller.isAllMaxBallForDebug = allMax;
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++)
            seen.Add(Controller.GetNumberBall());
        // Comparing the whole sorted set catches both a number outside the span and one that never
        // comes.
        Assert.Equal(Enumerable.Range(lo, hi - lo + 1), seen.Order());
    }

    [Fact]
    public void TestSavedBallsComeBackFreeWithTheirNumbersAndStampsInSaveOrder()
    {
        // Stored before the scene's first frame, in which the progress loads it and the board restores it.
        RecordSerializer.Save(ZPreferences.KEY_PROGRESS, new DataSave { ballsCurrent = [new BallData(1.5f, -2f, 7), new BallData(-0.5f, -3f, 3)] });
        Start();
        var c = Controller;

        Assert.Equal(2, c.balls.Count);
        var (a, b) = (c.balls[0], c.balls[1]);
        Assert.Equal((0, 7, true), (a.id, a.num.Value, a.isFree.Value));
        Assert.Equal((1, 3, true), (b.id, b.num.Value, b.isFree.Value));
        Assert.Equal(new Vector3(1.5f, -2f, 0f), a.Transform.Position);
        Assert.Equal("Ball_1", b.GameObject.Name);
        Assert.Null(c.currentBall);

        var held = WaitForHeldBall();
        // Restored balls use up ids as well: two of them took 0 and 1.
        Assert.Equal(2, held.id);
    }

    /// <summary>Drops the held ball at <paramref name="x"/> with a fast drop, which holds the next one at once.</summary>
    private Ball DropAt(float x)
    {
        // Kept before the release, because the fast drop puts the next ball into currentBall. A
        // ball must be held already.
        var ball = Controller.currentBall!;
        ball.Transform.Position = new Vector3(x, 0f, 0f);
        Controller.TouchUp(Vector2.Zero, isFastSpawn: true);
        return ball;
    }

    [Fact]
    public void TestDeleteTypesRemoveTheBallAtOnceAnimatedOrForAContinue()
    {
        Start();
        WaitForHeldBall();
        var c = Controller;
        var now = DropAt(-2f);
        var animated = DropAt(0f);
        var forContinue = DropAt(2f);
        // With the logic off, no ball contacts are reported and no new balls are created while the
        // three removals run.
        c.isLogicBallActive.Value = false;

        c.DeleteBall(now, 1f, BallRemoval.AtOnce);
        c.DeleteBall(animated, 0.5f, BallRemoval.Sink);
        c.DeleteBall(forContinue, 0f, BallRemoval.ForContinue);
        // A null ball is accepted and changes nothing.
        c.DeleteBall(null, 0f, BallRemoval.AtOnce);
        // All three leave the list in the call itself, although two of the objects live on for
        // their animation.
        Assert.DoesNotContain(now, c.balls);
        Assert.DoesNotContain(animated, c.balls);
        Assert.DoesNotContain(forContinue, c.balls);

        float y0 = animated.Transform.Position.Y;
        host.Step();
        Assert.True(now.IsDestroyed);
        // About 0.26 s into a sink of 0.5 s: lower than before but not gone. After another 0.3 s
        // it has sunk the full 5 units.
        host.RunFor(0.25f);
        Assert.False(animated.IsDestroyed);
        Assert.True(animated.Transform.Position.Y < y0);
        host.RunFor(0.3f);
        Assert.True(animated.IsDestroyed);
        Assert.Equal(y0 - 5f, animated.Transform.Position.Y, 2);

        Assert.False(forContinue.isFree.Value);
        host.RunFor(1.5f);
        Assert.True(forContinue.IsDestroyed);
    }

    [Fact]
    public void TestClearBallsTakesEveryBallOffTheBoard()
    {
        Start();
        var held = WaitForHeldBall();
        // Leaves one free and one held ball, so that clearing is checked for both kinds.
        Controller.TouchUp(Vector2.Zero, true);
        Controller.ClearBalls();
        Assert.Empty(Controller.balls);
        Assert.False(held.GameObject.ActiveSelf);
        host.RunFor(0.5f);
        Assert.True(held.IsDestroyed);
    }
}
