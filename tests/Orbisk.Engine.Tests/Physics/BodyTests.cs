/*
 * Checks the behaviour of 2D rigid bodies by stepping a headless host and comparing poses and
 * velocities with hand-computed values. Balls, boxes and the floor come from PhysicsFixture, and
 * the static Physics2D calls act on the world of the host made for each test. At the default frame
 * length one frame makes one physics step of 1/60 s, so 30 frames are half a second; the draw pose
 * tests halve the frame length to land between steps. Together they cover motion, forces,
 * teleports, sleeping, drawing and rejected values.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Physics;
using static Orbisk.Engine.Tests.Physics.PhysicsFixture;

namespace Orbisk.Engine.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void TestGravityScaleScalesTheFall(float scale)
    {
        // At scale 1 the ball ends at 9.81 * 0.5 = 4.905 units per second downwards, having
        // dropped about 1.27 units; at scale 0 it stays put.
        var ball = Ball("b", new Vector2(0, 10), gravityScale: scale);
        host.RunFrames(30);
        float t = 30 * host.World.Clock.FixedDeltaTime;
        Assert.Equal(-9.81f * scale * t, ball.Body.Velocity.Y, 3);
        Assert.Equal(0f, ball.Body.Velocity.X, 5);
        // Semi-implicit Euler: each step moves by the velocity after that step's gravity.
        float expectedDrop = 9.81f * scale * host.World.Clock.FixedDeltaTime * t * (30 + 1) / 2f;
        Assert.Equal(10f - expectedDrop, ball.Go.Transform.Position.Y, 3);
    }

    [Fact]
    public void TestGravityFollowsTheWorldSetting()
    {
        // Gravity points sideways, so any speed along Y would mean a fixed downward pull. One
        // second at 2 units per second squared gives a speed of 2.
        Physics2D.Gravity = new Vector2(2f, 0f);
        var ball = Ball("b", Vector2.Zero);
        host.RunFrames(60);
        Assert.Equal(2f, ball.Body.Velocity.X, 2);
        Assert.Equal(0f, ball.Body.Velocity.Y, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.Gravity = new Vector2(float.NaN, 0));
    }

    [Fact]
    public void TestKinematicBodiesIgnoreGravityAndMoveAtTheirVelocity()
    {
        var ball = Ball("k", new Vector2(0, 5));
        ball.Body.BodyType = RigidbodyType2D.Kinematic;
        host.RunFrames(30);
        Assert.Equal(5f, ball.Go.Transform.Position.Y, 5);

        // Half a second at 2 units per second moves the body by 1, with the height still untouched
        // by gravity.
        ball.Body.Velocity = new Vector2(2f, 0f);
        host.RunFrames(30);
        Assert.Equal(1f, ball.Go.Transform.Position.X, 3);
        Assert.Equal(5f, ball.Go.Transform.Position.Y, 5);
    }

    [Fact]
    public void TestSwitchingToKinematicKeepsTheVelocityUntilTheCallerStopsIt()
    {
        var ball = Ball("b", new Vector2(0, 5));
        host.RunFrames(10);
        var v = ball.Body.Velocity;
        // Ten steps of gravity give about -1.64, so the ball has a real velocity for the switch to
        // keep.
        Assert.True(v.Y < -1f);
        ball.Body.BodyType = RigidbodyType2D.Kinematic;
        Assert.Equal(v, ball.Body.Velocity);
        // A kinematic body keeps moving at its velocity, so the caller has to clear it to hold the
        // body still.
        ball.Body.Velocity = Vector2.Zero;
        float y = ball.Go.Transform.Position.Y;
        host.RunFrames(10);
        Assert.Equal(y, ball.Go.Transform.Position.Y, 5);

        ball.Body.BodyType = RigidbodyType2D.Dynamic;
        host.RunFrames(10);
        // Ten steps from rest drop the ball by about 0.15, which clears the 0.1 margin.
        Assert.True(ball.Go.Transform.Position.Y < y - 0.1f, "falls again once dynamic");
    }

    /// <summary>
    /// The damped case guards against damping shortening the move, which has to end on the target
    /// for both body types.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyType2D.Kinematic, 0f)]
    [InlineData(RigidbodyType2D.Dynamic, 0f)]
    [InlineData(RigidbodyType2D.Dynamic, 2f)]
    public void TestMovePositionReachesTheTargetAtTheNextStep(RigidbodyType2D type, float damping)
    {
        var ball = Ball("held", new Vector2(0, 5), gravityScale: 0f);
        ball.Body.BodyType = type;
        ball.Body.LinearDamping = damping;
        var target = new Vector2(1.2f, 5.4f);
        ball.Body.MovePosition(target);
        // MovePosition only sets a goal; the transform stays where it was until the next step.
        Assert.Equal(new Vector3(0, 5, 0), ball.Go.Transform.Position);

        host.Step();
        Assert.Equal(target.X, ball.Go.Transform.Position.X, 3);
        Assert.Equal(target.Y, ball.Go.Transform.Position.Y, 3);
        // The move's own velocity does not carry on.
        Assert.Equal(Vector2.Zero, ball.Body.Velocity);
        // Further steps show that the body rests at the target instead of drifting past it.
        host.RunFrames(5);
        Assert.Equal(target.X, ball.Go.Transform.Position.X, 3);
    }

    [Fact]
    public void TestMovePositionFarAwayStillArrives()
    {
        var ball = Ball("held", new Vector2(0, 5), gravityScale: 0f);
        ball.Body.BodyType = RigidbodyType2D.Kinematic;
        // About 31 units in one step of 1/60 s is a speed near 1900 units per second, so a speed
        // limit in the simulation would leave the body short of the target.
        ball.Body.MovePosition(new Vector2(30f, -4f));
        host.Step();
        Assert.Equal(30f, ball.Go.Transform.Position.X, 3);
        Assert.Equal(-4f, ball.Go.Transform.Position.Y, 3);
    }

    [Fact]
    public void TestKinematicMovePushesADynamicBody()
    {
        var pusher = Ball("pusher", new Vector2(0, 0), gravityScale: 0f);
        pusher.Body.BodyType = RigidbodyType2D.Kinematic;
        var pushed = Ball("pushed", new Vector2(1.2f, 0), gravityScale: 0f);
        for (int i = 1; i <= 30; i++)
        {
            // Moves by 0.05 a step, ending at 1.5. With both radii at 0.5 the pushed ball should
            // end near 2.5; the bound of 2.2 leaves room for some overlap in the contact.
            pusher.Body.MovePosition(new Vector2(i * 0.05f, 0));
            host.Step();
        }
        Assert.True(pushed.Go.Transform.Position.X > 2.2f, $"pushed to {pushed.Go.Transform.Position.X}");
    }

    [Fact]
    public void TestForcesAndImpulsesChangeVelocityByMass()
    {
        var a = Ball("a", Vector2.Zero, gravityScale: 0f);
        a.Body.Mass = 2f;
        a.Body.AddForce(new Vector2(4f, 0f), ForceMode2D.Impulse);
        // An impulse changes the velocity at once, with no step in between: 4 / 2 = 2.
        Assert.Equal(2f, a.Body.Velocity.X, 5);

        var b = Ball("b", new Vector2(0, 5), gravityScale: 0f);
        b.Body.Mass = 0.5f;
        b.Body.AddForce(new Vector2(0f, 3f));
        // A plain force, unlike the impulse above, is read only after a step: 3 / 0.5 / 60 = 0.1.
        host.Step();
        // a force acts over one step only: dv = F / m * dt
        Assert.Equal(3f / 0.5f * host.World.Clock.FixedDeltaTime, b.Body.Velocity.Y, 4);
        // The second step leaves the speed at 0.1, which shows that the force was used up by the
        // first and has to be added again for a steady push.
        host.Step();
        Assert.Equal(3f / 0.5f * host.World.Clock.FixedDeltaTime, b.Body.Velocity.Y, 4);

        var k = Ball("k", new Vector2(0, -5), gravityScale: 0f);
        k.Body.BodyType = RigidbodyType2D.Kinematic;
        // A kinematic body is moved only by its own velocity or MovePosition, so the impulse has
        // no effect.
        k.Body.AddForce(Vector2.One, ForceMode2D.Impulse);
        Assert.Equal(Vector2.Zero, k.Body.Velocity);
    }

    /// <summary>
    /// Both bodies keep the default mass of 1 whatever their radius, so the same unit impulse gives
    /// each a speed of 1. A mass taken from the collider's area would differ a hundredfold.
    /// </summary>
    [Fact]
    public void TestMassDoesNotDependOnColliderSize()
    {
        var small = Ball("s", Vector2.Zero, radius: 0.2f, gravityScale: 0f);
        var big = Ball("b", new Vector2(5, 0), radius: 2f, gravityScale: 0f);
        small.Body.AddForce(Vector2.UnitX, ForceMode2D.Impulse);
        big.Body.AddForce(Vector2.UnitX, ForceMode2D.Impulse);
        Assert.Equal(1f, small.Body.Velocity.X, 5);
        Assert.Equal(1f, big.Body.Velocity.X, 5);
    }

    [Fact]
    public void TestMovingTheTransformByCodeTeleportsTheBody()
    {
        Floor();
        var ball = Ball("b", new Vector2(0, 0.5f));
        host.RunFrames(30);
        ball.Go.Transform.Position = new Vector3(3f, 4f, 2f);
        // The body reports the new place before any step has run.
        Assert.Equal(new Vector2(3f, 4f), ball.Body.Position);
        host.Step();
        // One step of gravity from rest lowers the ball by under 0.003, so it must still be just
        // below 4.
        Assert.True(ball.Go.Transform.Position.Y < 4f && ball.Go.Transform.Position.Y > 3.9f);
        Assert.Equal(3f, ball.Go.Transform.Position.X, 4);
        // The simulation works in X and Y; the depth set by code has to survive the step.
        Assert.Equal(2f, ball.Go.Transform.Position.Z);

        // The other direction: setting the body's position updates the transform immediately, and
        // the overlap query finds the ball there without a step.
        ball.Body.Position = new Vector2(-2f, 1f);
        Assert.Equal(-2f, ball.Go.Transform.Position.X);
        Assert.Equal(-2f, host.World.Physics.OverlapCircle(new Vector2(-2f, 1f), 0.1f)!.Transform.Position.X);
    }

    [Fact]
    public void TestBodyUnderAMovedParentFollowsIt()
    {
        var parent = new GameObject("parent");
        var ball = Ball("b", new Vector2(1, 0), gravityScale: 0f);
        ball.Go.Transform.SetParent(parent.Transform, worldPositionStays: true);
        host.Step();
        // Only the parent moves, yet the child's body has to follow in world space, from (1, 0) to
        // (1, 3).
        parent.Transform.Position = new Vector3(0, 3, 0);
        host.Step();
        Assert.Equal(new Vector2(1, 3), ball.Body.Position);
    }

    [Fact]
    public void TestSleepingBodyWakesWhenMovedOrPushed()
    {
        Floor();
        var ball = Ball("b", new Vector2(0, 0.5f));
        // The ball must really be asleep first, or the fall below would prove nothing about
        // waking.
        host.RunUntil(() => !ball.Body.IsAwake, 600, "ball falls asleep on the floor");
        ball.Go.Transform.Position = new Vector3(0, 3, 0);
        host.RunFrames(10);
        // Ten steps of free fall take it from 3 to about 2.85.
        Assert.True(ball.Go.Transform.Position.Y < 2.9f, "a sleeping body moved into the air falls");
    }

    /// <summary>Everything at rest: a push, a move or a reshaped collider gets that body moving again, and only that one.</summary>
    [Theory]
    [InlineData("velocity")]
    [InlineData("impulse")]
    [InlineData("move position")]
    [InlineData("larger solid")]
    public void TestAWorldAtRestMovesAgainOnceSomethingChanges(string change)
    {
        Floor();
        var ball = Ball("b", new Vector2(0, 0.5f));
        var other = Ball("other", new Vector2(3, 0.5f));
        host.RunUntil(() => !ball.Body.IsAwake && !other.Body.IsAwake, 600, "both balls asleep on the floor");
        // Extra frames with both balls asleep, so the change below has to restart a world in which
        // nothing moves.
        host.RunFrames(30);
        float restY = ball.Go.Transform.Position.Y;
        Assert.Equal(0.5f, restY, 2);

        switch (change)
        {
            case "velocity": ball.Body.Velocity = new Vector2(0f, 4f); break;
            case "impulse": ball.Body.AddForce(new Vector2(0f, 4f), ForceMode2D.Impulse); break;
            case "move position": ball.Body.MovePosition(new Vector2(0f, 2f)); break;
            // The ball rests at height 0.5, so a radius of 1 sinks it into the floor and the
            // contact has to push it up.
            case "larger solid": ball.Solid.Radius = 1f; break;
        }
        host.RunFrames(10);
        Assert.True(MathF.Abs(ball.Go.Transform.Position.Y - restY) > 0.05f, $"after \"{change}\" the ball is at {ball.Go.Transform.Position.Y}");
        // The second ball is 3 units away, out of reach even of the enlarged one, so it should
        // stay at its resting height.
        Assert.Equal(0.5f, other.Go.Transform.Position.Y, 2);
    }

    [Fact]
    public void TestRaisingGravityScaleWakesASleepingBody()
    {
        // Gravity pulls towards negative X, where the wall's face stands at x = 0.
        Physics2D.Gravity = new Vector2(-9.81f, 0f);
        var wall = Box("wall", new Vector2(-0.5f, 0), new Vector2(1, 10));
        _ = wall;
        var ball = Ball("b", new Vector2(5f, 0f), gravityScale: 0f);
        // With no weight and no speed the ball falls asleep in mid-air, so the change of scale
        // alone has to wake it.
        host.RunUntil(() => !ball.Body.IsAwake, 600, "a weightless ball falls asleep");
        ball.Body.GravityScale = 1.5f;
        host.RunFrames(30);
        // Half a second at 1.5 times gravity covers about 1.9 units, from 5 to roughly 3.1, still
        // clear of the wall.
        Assert.True(ball.Go.Transform.Position.X < 4f, "falls toward the wall once it has weight");
    }

    [Fact]
    public void TestFreezeRotationKeepsTheAngle()
    {
        // The slope makes a free ball roll, so the frozen one is exposed to the same turning
        // contact and must still keep an angle of exactly 0.
        var floor = Box("ramp", new Vector2(0, 0), new Vector2(20, 1), rotation: -20f);
        _ = floor;
        var free = Ball("free", new Vector2(-2, 2));
        var frozen = Ball("frozen", new Vector2(2, 2));
        frozen.Body.FreezeRotation = true;
        host.RunFrames(90);
        Assert.NotEqual(0f, free.Go.Transform.RotationZ);
        Assert.Equal(0f, frozen.Go.Transform.RotationZ);
        Assert.Equal(0f, frozen.Body.AngularVelocity);
    }

    [Fact]
    public void TestNotSimulatedBodyStandsStillAndTouchesNothing()
    {
        Floor();
        var ball = Ball("b", new Vector2(0, 3));
        // Taken out of the simulation, the body neither falls nor shows up in overlap queries, and
        // it counts as not awake.
        ball.Body.Simulated = false;
        host.RunFrames(30);
        Assert.Equal(3f, ball.Go.Transform.Position.Y);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(0, 3), 0.1f));
        Assert.False(ball.Body.IsAwake);

        ball.Body.Simulated = true;
        host.RunFrames(30);
        Assert.True(ball.Go.Transform.Position.Y < 3f);
    }

    [Fact]
    public void TestDrawPoseFollowsTheNearestBodyAsBodiesComeAndGoAndObjectsMove()
    {
        // Half a step per frame means that only every second frame steps the physics, so drawn
        // poses can differ from body poses.
        host.FrameDelta = host.World.Clock.FixedDeltaTime / 2f;
        var mover = Ball("mover", Vector2.Zero, gravityScale: 0f);
        mover.Body.Velocity = new Vector2(6f, 0f);
        var label = new GameObject("label");
        label.Transform.LocalPosition = new Vector3(0, 1, 0);
        host.RunFrames(3);
        Physics2D.GetDrawPose(label.Transform, out var pos, out _);
        // No body sits on the label or above it, so it is drawn at its own transform.
        Assert.Equal(new Vector3(0, 1, 0), pos);

        // Put under the moving ball: drawn with the ball's blended pose from then on.
        label.Transform.SetParent(mover.Go.Transform, worldPositionStays: false);
        // This fourth frame has just stepped, so the ball is drawn at its previous pose, 0.1
        // behind the body.
        host.Step();
        Physics2D.GetDrawPose(label.Transform, out pos, out _);
        Assert.Equal(mover.Body.InterpolatedPosition.X, pos.X, 4);
        Assert.NotEqual(mover.Go.Transform.Position.X, pos.X);

        // A body of its own, nearer than the ball's; then that one goes again.
        var own = label.AddComponent<Rigidbody2D>();
        // Kinematic, so gravity leaves it alone and it moves only along Y. The ball moves only
        // along X, which tells the two sources apart.
        own.BodyType = RigidbodyType2D.Kinematic;
        own.Velocity = new Vector2(0f, 3f);
        host.RunFrames(3);
        Physics2D.GetDrawPose(label.Transform, out pos, out _);
        Assert.Equal(own.InterpolatedPosition.Y, pos.Y, 4);
        host.World.DestroyImmediate(own);
        // Once the label's own body is gone, the nearest one is the ball again.
        host.Step();
        Physics2D.GetDrawPose(label.Transform, out pos, out _);
        // The label moved on its own for a while, so its offset from the ball is measured afresh
        // here. It is drawn at the ball's blended pose plus that offset.
        var offset = label.Transform.Position - mover.Go.Transform.Position;
        Assert.Equal(mover.Body.InterpolatedPosition.X + offset.X, pos.X, 4);
        Assert.Equal(mover.Body.InterpolatedPosition.Y + offset.Y, pos.Y, 4);
        Assert.NotEqual(label.Transform.Position.X, pos.X);

        // Back at the root: its own pose again.
        label.Transform.SetParent(null, worldPositionStays: true);
        Physics2D.GetDrawPose(label.Transform, out pos, out _);
        Assert.Equal(label.Transform.Position, pos);
    }

    [Fact]
    public void TestDrawPoseBlendsBetweenSteps()
    {
        host.FrameDelta = host.World.Clock.FixedDeltaTime / 2f;
        var ball = Ball("b", Vector2.Zero, gravityScale: 0f);
        var child = new GameObject("label", ball.Go.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        ball.Body.Velocity = new Vector2(6f, 0f);
        host.RunFrames(4);
        float step = 6f * host.World.Clock.FixedDeltaTime;
        // Even frames have just stepped (blend 0: the previous pose), odd frames sit half way.
        host.Step();
        float x = ball.Go.Transform.Position.X;
        float drawn = ball.Body.InterpolatedPosition.X;
        Assert.True(drawn < x && drawn > x - step, $"drawn {drawn}, body {x}");
        Physics2D.GetDrawPose(child.Transform, out var childPos, out _);
        Assert.Equal(drawn, childPos.X, 4);
        Assert.Equal(1f, childPos.Y, 4);

        // Moved by code: drawn where it was put.
        ball.Go.Transform.Position = new Vector3(-5, 0, 0);
        // Any blend with the pose before the teleport would draw the ball somewhere between the
        // two places; after a move by code both ends must be the new position.
        host.World.Physics.Interpolate(0.5f);
        Assert.Equal(new Vector2(-5, 0), ball.Body.InterpolatedPosition);
    }

    /// <summary>
    /// Bad values throw from the setter or call itself, before any step could spread a NaN or
    /// infinity.
    /// </summary>
    [Fact]
    public void TestBadValuesAreRejected()
    {
        var ball = Ball("b", Vector2.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Body.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Body.GravityScale = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Body.Velocity = new Vector2(float.PositiveInfinity, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Body.LinearDamping = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Body.MovePosition(new Vector2(float.NaN, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Body.AddForce(new Vector2(0, float.NaN)));
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Solid.Radius = -0.1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Solid.Bounciness = 2f);
        // A refused value leaves the earlier one in place: the mass is still 1 and the radius 0.5.
        Assert.Equal(1f, ball.Body.Mass);
        Assert.Equal(0.5f, ball.Solid.Radius);
    }
}
