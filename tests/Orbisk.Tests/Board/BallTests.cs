/*
 * Builds a small world with just the controllers a ball reads, and puts balls into it by hand to
 * check one ball's physics, looks, level-up and removal. Spawn clones the template and sets the
 * number and the free flag, the values that the ball's body and view react to; Collide throws two
 * such balls at each other. The controller's logic stays off unless a test turns it on, so
 * contacts leave no trace by default. Animations are checked by running the clock to just before
 * and just after a step is due.
 */
using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Physics;
using Orbisk.Engine.Reactive;
using Orbisk.Levels;
using Orbisk.Services.Settings;
using Orbisk.Tests.StandIns;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.Messaging;
using R3;

namespace Orbisk.Tests.Board;

public sealed class BallTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 9);
    private readonly Template template = BallTemplate.Create();
    private readonly BallController controller;
    private readonly List<MsgBase> levelUps = [];
    private readonly IDisposable levelUpSub;

    public BallTests()
    {
        // The controllers a ball reads, without the rest of the game scene (no spawning, no merging).
        var scene = host.World.Scene;
        // The fields are filled in while the world is being built, so they are set before the
        // controllers see their first frame in the step below.
        using (host.World.Building())
        {
            controller = scene.Provide(new GameObject("BallController").AddComponent<BallController>());
            controller.rainbowTexture = GameSceneBuilder.RAINBOW_TEXTURE;
            // Provide hands back its argument, so one LevelController is registered both under its
            // own type and as ILevelSequence. The effects controller is registered twice in the
            // same way.
            scene.Provide<ILevelSequence>(scene.Provide(new GameObject("LevelController").AddComponent<LevelController>()));
            var effects = scene.Provide(new GameObject("EffectsController").AddComponent<EffectsController>());
            scene.Provide<IBoardEffects>(effects);
            effects.effectsPath = new GameObject("Effects");
            effects.particleExplosionBallList = ParticleTemplates.CreateExplosionBursts();
            StandInParts.FillIn(host.World);
        }
        host.Step();
        levelUpSub = MessageBroker.Receive<MsgBase>()
            .Where(static m => m.id == ZShareData.MSG_BALL_LEVELUP)
            .Subscribe(levelUps.Add);
    }

    public void Dispose()
    {
        levelUpSub.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Pass free: false to keep the ball in place while its looks or animations are checked. Tests
    /// run a frame after this before they read its body or view.
    /// </summary>
    private Ball Spawn(int n, Vector2 at, bool free)
    {
        var go = ZLab.SpawnObj(template, null);
        go.Transform.Position = new Vector3(at, 0f);
        var ball = go.GetComponent<Ball>()!;
        ball.num.Value = n;
        ball.isFree.Value = free;
        return ball;
    }

    [Fact]
    public void TestHeldBallIsKinematicWithoutItsColliderAndAFreeBallFalls()
    {
        var ball = Spawn(3, new Vector2(0, 0), free: false);
        // Given on purpose: becoming held must wipe out a speed the ball already has.
        ball.body2D!.Velocity = new Vector2(3, 3);
        host.Step();
        float y = ball.Transform.Position.Y;

        Assert.Equal(RigidbodyType2D.Kinematic, ball.body2D.BodyType);
        Assert.False(ball.hardCollider!.Enabled);
        Assert.Equal(0f, ball.body2D.GravityScale);
        Assert.Equal(Vector2.Zero, ball.body2D.Velocity);
        host.RunFor(0.5f);
        Assert.Equal(y, ball.Transform.Position.Y, 4);

        // The body, collider and gravity change with the assignment itself; no frame is needed in
        // between.
        ball.isFree.Value = true;
        Assert.Equal(RigidbodyType2D.Dynamic, ball.body2D.BodyType);
        Assert.True(ball.hardCollider.Enabled);
        Assert.Equal(1.5f, ball.body2D.GravityScale);
        host.RunFor(1f);
        Assert.True(ball.Transform.Position.Y < -5f, $"a free ball falls, at {ball.Transform.Position.Y}");

        // Catching a falling ball stops it at once, in the middle of its fall.
        ball.isFree.Value = false;
        Assert.Equal(Vector2.Zero, ball.body2D.Velocity);
        Assert.Equal(RigidbodyType2D.Kinematic, ball.body2D.BodyType);
    }

    /// <summary>
    /// Raised by 5 before each pair, so the pairs of one test fly at y = 5, 10 and so on and never
    /// meet the balls left from an earlier call.
    /// </summary>
    private float lane;

    /// <summary>Two balls thrown at each other without gravity, each pair in its own lane.</summary>
    private (Ball A, Ball B) Collide(int na, int nb, bool freeA = true, bool freeB = true)
    {
        Physics2D.Gravity = Vector2.Zero;
        lane += 5f;
        var a = Spawn(na, new Vector2(-1.5f, lane), freeA);
        var b = Spawn(nb, new Vector2(1.5f, lane), freeB);
        // The frame comes before the throw because a held ball loses its velocity in it.
        host.Step();
        a.body2D!.Velocity = new Vector2(4, 0);
        b.body2D!.Velocity = new Vector2(-4, 0);
        // Sets only the body type and leaves isFree false, so the ball can be thrown while its
        // flag still says it is held.
        if (!freeA)
            a.body2D.BodyType = RigidbodyType2D.Dynamic;
        if (!freeB)
            b.body2D.BodyType = RigidbodyType2D.Dynamic;
        // The balls touch when their centres are as far apart as their two scaled radii together;
        // 0.02 is slack, so that the wait ends at the contact.
        float touching = BallTemplate.SOLID_RADIUS * (a.Transform.LocalScale.X + b.Transform.LocalScale.X) + 0.02f;
        host.RunUntil(() => Vector2.Distance(a.body2D.Position, b.body2D.Position) < touching, 120, "the balls meet");
        // A few frames more give the contact time to be reported.
        host.RunFrames(5);
        return (a, b);
    }

    [Fact]
    public void TestEqualFreeBallsReportEachOtherOnlyWhileTheLogicIsOn()
    {
        Collide(4, 4);
        // The list may still be null here, as nothing has been reported yet.
        Assert.True(controller.ballCollision is null or { Count: 0 }, "nothing reported while the logic is off");

        controller.isLogicBallActive.Value = true;
        var (a, b) = Collide(4, 4);
        // Each ball reports the contact from its own side, so one meeting gives two mirrored
        // entries.
        Assert.Equal(2, controller.ballCollision!.Count);
        Assert.Contains((a, b), controller.ballCollision);
        Assert.Contains((b, a), controller.ballCollision);
    }

    [Fact]
    public void TestDifferentOrHeldBallsDoNotReportButARainbowCollisionDoes()
    {
        controller.isLogicBallActive.Value = true;
        Collide(3, 5);
        Assert.True(controller.ballCollision is null or { Count: 0 }, "different numbers do not report");

        Collide(4, 4, freeA: false);
        Assert.True(controller.ballCollision is null or { Count: 0 }, "a held ball does not report");

        Physics2D.Gravity = Vector2.Zero;
        // At y = -5, away from the lanes at 5 and 10 that the pairs above have used.
        var rainbow = Spawn(2, new Vector2(-1.5f, -5f), free: true);
        rainbow.isRainbowBall.Value = true;
        var other = Spawn(7, new Vector2(1.5f, -5f), free: true);
        host.Step();
        rainbow.body2D!.Velocity = new Vector2(4, 0);
        other.body2D!.Velocity = new Vector2(-4, 0);
        float touching = BallTemplate.SOLID_RADIUS * (rainbow.Transform.LocalScale.X + other.Transform.LocalScale.X) + 0.02f;
        host.RunUntil(() => Vector2.Distance(rainbow.body2D.Position, other.body2D.Position) < touching, 120, "the balls meet");
        host.RunFrames(5);
        // Only the rainbow ball reports, with itself first. The other one has a different number
        // and is no rainbow, so no mirrored entry appears.
        var pair = Assert.Single(controller.ballCollision!);
        Assert.Equal((rainbow, other), pair);
    }

    [Fact]
    public void TestViewFollowsTheNumberAndTheLevelOffset()
    {
        var ball = Spawn(11, Vector2.Zero, free: true);
        host.Step();
        // The text is 2 to the power of the number: 2^11 = 2048.
        Assert.Equal("2048", ball.text!.Text);
        Assert.Equal(Ball.GetColorNumber(11), ball.meshRenderer!.Material.Color);
        Assert.Equal(Ball.GetColorNumber(11).WithAlpha(0.5f), ball.trail!.StartColor);
        Assert.Equal(Ball.GetColorNumber(11).WithAlpha(0f), ball.trail.EndColor);
        Assert.Equal(2f, ball.Transform.LocalScale.X, 4);
        // The trail follows the ball's scale: 2 × 0.65 = 1.3 wide.
        Assert.Equal(2f * 0.65f, ball.trail.WidthMultiplier, 4);

        // Equal values do not redraw; a forced notification does, with the new level's offset.
        ball.text.Text = "stale";
        ball.num.Value = 11;
        Assert.Equal("stale", ball.text.Text);
        // Level 5 gives an offset of 3, the second argument of GetScaleNumber below.
        LevelController.Inst!.currentLevel.Value = 5;
        ball.num.ForceNotify();
        Assert.Equal("2048", ball.text.Text);
        Assert.Equal(Ball.GetScaleNumber(11, 3), ball.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void TestRainbowLooksAndTheTextStaysUpright()
    {
        controller.rainbowTexture = "rainbow";
        var ball = Spawn(5, Vector2.Zero, free: false);
        host.Step();
        ball.isRainbowBall.Value = true;

        var material = ball.meshRenderer!.Material;
        Assert.Equal("", ball.text!.Text);
        Assert.Equal(Color.White, material.Color);
        Assert.Equal("rainbow", material.MainTexture);
        Assert.Equal(new Vector2(2.5f, 0f), material.MainTextureScale);
        Assert.Equal(new Vector3(1.4f, 1.4f, 1.4f), ball.Transform.LocalScale);
        Assert.Equal(Color.White.WithAlpha(0.9f), ball.trail!.StartColor);

        ball.Transform.LocalRotationZ = 30f;
        host.Step();
        Assert.Equal(-30f, ball.text.Transform.LocalRotationZ, 3);
        // The ball's angle of -90 counts as 270, so the text gets -270. Together that is a full
        // turn, which is upright as well.
        ball.Transform.LocalRotationZ = -90f;
        host.Step();
        Assert.Equal(-270f, ball.text.Transform.LocalRotationZ, 3);

        // Turning the rainbow off brings back the look of the ball's own number, 2^5 = 32, without
        // a frame in between.
        ball.isRainbowBall.Value = false;
        Assert.Null(material.MainTexture);
        Assert.Equal("32", ball.text.Text);
        Assert.Equal(Ball.GetColorNumber(5), material.Color);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // a window that stops the game opens while the number spins (the level-up window a merge opens)
    public void TestARestingBallShowsItsNumberUprightAfterItsLevelUpSpin(float timeScale)
    {
        var ball = Spawn(6, Vector2.Zero, free: false);
        ball.Transform.LocalRotationZ = 90f;
        host.Step();
        Assert.Equal(-90f, ball.text!.Transform.LocalRotationZ, 3);
        ball.isLevelUp.Value = true;
        // Three frames in, the spin is under way, so the time scale changes in the middle of it.
        host.RunFrames(3);
        host.World.Clock.TimeScale = timeScale;
        // Ends with the time scale at 0 too, because the level-up runs on unscaled time.
        host.RunUntil(() => !ball.isLevelUp.Value, 120, "the level-up ends");
        host.World.Clock.TimeScale = 1f;
        host.RunFor(0.5f);

        Assert.Equal("128", ball.text.Text);
        // What the player sees is the sum of both rotations. The remainder keeps its sign, and a
        // rounding error can leave 359.999 instead of 0, so values near a full turn count as
        // upright too.
        float shown = (ball.Transform.LocalRotationZ + ball.text.Transform.LocalRotationZ) % 360f;
        Assert.True(MathF.Abs(shown) < 0.01f || MathF.Abs(MathF.Abs(shown) - 360f) < 0.01f,
            $"the resting ball's number is turned by {shown:0.0} degrees");
    }

    [Fact]
    public void TestLevelUpRaisesTheNumberAndPublishesOnUnscaledTime()
    {
        var ball = Spawn(3, Vector2.Zero, free: false);
        host.Step();
        Time.TimeScale = 0f;
        ball.isLevelUp.Value = true;

        // At 0.2 s the old number still stands and nothing is published; at 0.3 s both the new
        // number and the message are there.
        host.RunFor(0.2f);
        Assert.Equal(3, ball.num.Value);
        Assert.Empty(levelUps);

        host.RunFor(0.1f);
        Assert.False(ball.isLevelUp.Value);
        Assert.Equal(4, ball.num.Value);
        var msg = Assert.Single(levelUps);
        Assert.Same(ball, msg.data);
        Assert.Same(ball, msg.sender);
        Assert.Equal("16", ball.text!.Text);
    }

    [Fact]
    public void TestBoostLevelUpStartsLaterAndARainbowSurvivorBecomesOneBelowTheTarget()
    {
        LevelController.Inst!.currentLevel.Value = 2;
        var ball = Spawn(3, Vector2.Zero, free: true);
        host.Step();
        ball.isRainbowBall.Value = true;
        // The rainbow and boost flags are in place before the level-up starts, which happens on
        // the next line.
        ball.isLevelUpBoost1 = true;
        ball.isLevelUp.Value = true;

        // A plain level-up is over by 0.3 s; this one still runs at 0.4 s and ends by 0.55 s.
        host.RunFor(0.4f);
        Assert.True(ball.isLevelUp.Value);
        Assert.Empty(levelUps);
        host.RunFor(0.15f);
        Assert.False(ball.isLevelUp.Value);
        Assert.False(ball.isLevelUpBoost1);
        Assert.False(ball.isRainbowBall.Value);
        // The ball's own 3 plays no part: level 2 has the target 11, so the rainbow survivor
        // becomes 10, shown as 2^10 = 1024.
        Assert.Equal(10, ball.num.Value);
        Assert.Equal("1024", ball.text!.Text);
        Assert.Single(levelUps);
    }

    [Fact]
    public void TestHalfWayThroughALevelUpTheBurstAppearsAtTheBall()
    {
        var ball = Spawn(6, new Vector2(1, 2), free: false);
        host.Step();
        var effects = EffectsController.Inst!;
        // Counted first, so that only children added by the level-up are looked at below.
        int before = effects.effectsPath!.Transform.ChildCount;
        ball.isLevelUp.Value = true;
        // Nothing at 0.1 s, and the burst by 0.15 s, well before the number changes.
        host.RunFor(0.1f);
        Assert.Equal(before, effects.effectsPath.Transform.ChildCount);
        host.RunFor(0.05f);
        var burst = Assert.Single(effects.effectsPath.Transform.Children.Skip(before));
        Assert.Equal(1f, burst.Position.X, 3);
        Assert.Equal(2f, burst.Position.Y, 3);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void TestExplosionPushesOnlyNeighboursWithinOneUnitAndVibrates()
    {
        // Without gravity, a velocity found after the explosion can only come from its push.
        Physics2D.Gravity = Vector2.Zero;
        var levelling = Spawn(1, new Vector2(0, 0), free: true);
        var near = Spawn(1, new Vector2(0.75f, 0), free: true);
        var far = Spawn(1, new Vector2(3f, 0), free: true);
        host.Step();
        // The combo value sets the vibration: 1 gives 15, and 9 gives 100 further down.
        controller.comboValue = 1;

        controller.ExplosionBall(levelling);
        host.Step();

        Assert.Equal(Vector2.Zero, levelling.body2D!.Velocity);
        Assert.Equal(Vector2.Zero, far.body2D!.Velocity);
        // Away from the ball and lifted by the upward term.
        Assert.True(near.body2D!.Velocity.X > 0f && near.body2D.Velocity.Y > 0f, $"pushed: {near.body2D.Velocity}");
        Assert.Equal([15], host.Shell.Vibrations);

        controller.comboValue = 9;
        controller.ExplosionBall(levelling);
        // The third explosion must add nothing to the list, which therefore ends with two entries.
        ZPreferences.vibrationEnabled.Value = false;
        controller.ExplosionBall(levelling);
        Assert.Equal([15, 100], host.Shell.Vibrations);
    }

    [Fact]
    public void TestDestroyBallDeactivatesAtOnceAndDestroysAfterTheMergeTime()
    {
        var ball = Spawn(2, Vector2.Zero, free: true);
        host.Step();
        ball.DestroyBall(true);
        Assert.False(ball.GameObject.ActiveSelf);
        // The object outlives its deactivation: it is still there at 0.2 s and gone by 0.3 s, so
        // the timer must run on while the ball is inactive.
        host.RunFor(0.2f);
        Assert.False(ball.GameObject.IsDestroyed);
        host.RunFor(0.1f);
        Assert.True(ball.GameObject.IsDestroyed);
    }

    [Fact]
    public void TestSuicideMoveFliesShrinksAndGoes()
    {
        var ball = Spawn(2, Vector2.Zero, free: true);
        host.Step();
        float start = ball.Transform.LocalScale.X;
        ball.SuicideMove(new Vector3(2, 1, 0));
        Assert.False(ball.isFree.Value);

        // By now the flight is over: the ball is at its target, shrunk to 0.4 of its size and
        // switched off, but destroyed only later.
        host.RunFor(0.15f);
        Assert.Equal(2f, ball.Transform.Position.X, 3);
        Assert.Equal(1f, ball.Transform.Position.Y, 3);
        Assert.Equal(0.4f * start, ball.Transform.LocalScale.X, 3);
        Assert.False(ball.GameObject.ActiveSelf);
        host.RunFor(0.3f);
        Assert.True(ball.GameObject.IsDestroyed);
    }

    [Fact]
    public void TestBoostMergeBouncesTheSphereBeforeFlyingIn()
    {
        var ball = Spawn(2, Vector2.Zero, free: true);
        host.Step();
        ball.VisualBoost1(new Vector3(0, 3, 0));
        Assert.False(ball.isFree.Value);

        // The bounce swells the sphere alone to 1.4 while the ball has not arrived yet; at 0.41 s
        // it is at the target.
        host.RunFor(0.26f);
        Assert.Equal(1.4f, ball.meshRenderer!.Transform.LocalScale.X, 3);
        Assert.True(ball.Transform.Position.Y < 3f, "still on its way");
        host.RunFor(0.15f);
        Assert.Equal(3f, ball.Transform.Position.Y, 3);
        host.RunFor(0.3f);
        Assert.True(ball.GameObject.IsDestroyed);
    }

    [Fact]
    public void TestContinueRemovalBouncesShrinksBurstsAndGoes()
    {
        var ball = Spawn(4, new Vector2(2, 0), free: true);
        host.Step();
        var effects = EffectsController.Inst!.effectsPath!.Transform;
        float start = ball.Transform.LocalScale.X;
        ball.VisualDestroyForContinue(1f);
        Assert.False(ball.isFree.Value);

        // The duration of 1 s has two halves. Just after the first the sphere stands at 1.4 and
        // there is no burst; just after the second the whole ball is down to 0.2 of its size and
        // the burst has appeared.
        host.RunFor(0.52f);
        Assert.Equal(1.4f, ball.meshRenderer!.Transform.LocalScale.X, 3);
        Assert.Equal(0, effects.ChildCount);
        host.RunFor(0.52f);
        Assert.Equal(0.2f * start, ball.Transform.LocalScale.X, 3);
        Assert.Equal(1, effects.ChildCount);
        Assert.False(ball.GameObject.ActiveSelf);
        host.RunFor(0.3f);
        Assert.True(ball.GameObject.IsDestroyed);
    }

    [Fact]
    public void TestABallRemovedDuringItsLevelUpNeverAnnouncesIt()
    {
        var ball = Spawn(3, Vector2.Zero, free: true);
        host.Step();
        ball.isLevelUp.Value = true;
        host.RunFor(0.05f);
        host.World.Destroy(ball.GameObject);
        // Well past the 0.3 s by which the level-up would have ended, so a message that was still
        // to come would be in the list.
        host.RunFor(0.5f);
        Assert.Empty(levelUps);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void TestSetPosAtOnceOrOverTime()
    {
        var ball = Spawn(2, Vector2.Zero, free: false);
        host.Step();
        // A duration of 0 moves the ball within the call, so the position can be read without a
        // frame.
        ball.SetPos(new Vector3(1, 1, 0), 0f);
        Assert.Equal(new Vector3(1, 1, 0), ball.Transform.Position);
        ball.SetPos(new Vector3(3, 1, 0), 0.5f);
        host.RunFor(0.25f);
        // Halfway in time the ball only has to be between the two ends, which leaves the easing
        // open.
        Assert.InRange(ball.Transform.Position.X, 1.1f, 2.9f);
        host.RunFor(0.3f);
        Assert.Equal(3f, ball.Transform.Position.X, 3);
    }
}
