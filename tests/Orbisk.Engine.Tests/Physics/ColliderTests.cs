/*
 * Runs collider behaviour against a real stepped world: tests change scale, offset, rotation, size
 * or material on live objects, then check the collider's bounds and what the simulation does with
 * the new shape. Bounds are read straight after a change, with no step between, while resting
 * heights, pushes and trigger entries need the host to run frames first. Scenes come from the
 * shared fixture helpers plus a local crate builder. Each test has its own host, since xUnit
 * creates and disposes one instance of the class per test.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Physics;
using static Orbisk.Engine.Tests.Physics.PhysicsFixture;

namespace Orbisk.Engine.Tests.Physics;

public sealed class ColliderTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TestScaleChangeRefitsTheCircle()
    {
        Floor();
        // The bounds of 1 below show a default radius of 0.5, so a ball resting at y 0.5 also
        // places the floor's top at y 0.
        var ball = Ball("ball", new Vector2(0, 0.5f), triggerRadius: 0.6f);
        host.RunFrames(60);
        Assert.Equal(0.5f, ball.Go.Transform.Position.Y, 1);
        Assert.Equal(1f, ball.Solid.Bounds.Size.X, 4);

        ball.Go.Transform.LocalScale = new Vector3(2f, 1.5f, 1f);
        Assert.Equal(2f, ball.Solid.Bounds.Size.X, 4);
        host.RunFrames(90);
        // The larger of x and y scales the radius: the ball now rests one unit up.
        Assert.Equal(1f, ball.Go.Transform.Position.Y, 1);
        // A point 0.9 from the centre lies inside the scaled radius of 1 but outside the old 0.5
        // plus the query's 0.05, so a hit proves the queried shape grew too.
        var queryPoint = new Vector2(0.9f, ball.Go.Transform.Position.Y);
        Assert.Same(ball.Solid, Physics2D.OverlapCircle(queryPoint, 0.05f));
        Assert.Equal(2.4f, ball.Trigger!.Bounds.Size.X, 4);
    }

    [Fact]
    public void TestParentScaleCountsAndOffsetIsScaled()
    {
        var parent = new GameObject("pile");
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var go = new GameObject("static", parent.Transform);
        go.Transform.LocalPosition = new Vector3(1, 0, 0);
        var circle = go.AddComponent<CircleCollider2D>();
        // World centre: the child's local 1 doubles to 2, and the offset of 0.5 doubles to 1,
        // giving 3. The default radius of 0.5 becomes 1, so the bounds are 2 wide.
        circle.Offset = new Vector2(0.5f, 0);
        var b = circle.Bounds;
        Assert.Equal(new Vector2(3f, 0f), b.Center);
        Assert.Equal(new Vector2(2f, 2f), b.Size);

        parent.Transform.LocalScale = Vector3.One;
        Assert.Equal(new Vector2(1.5f, 0f), circle.Bounds.Center);
        Assert.Equal(1f, circle.Bounds.Size.X, 5);
    }

    [Fact]
    public void TestOffsetAndChildCollidersTurnWithTheBody()
    {
        Physics2D.Gravity = Vector2.Zero;
        var go = new GameObject("arm");
        var rb = go.AddComponent<Rigidbody2D>();
        var tip = go.AddComponent<CircleCollider2D>();
        tip.Radius = 0.2f;
        tip.Offset = new Vector2(1f, 0f);
        var child = new GameObject("hand", go.Transform);
        child.Transform.LocalPosition = new Vector3(0f, -2f, 0f);
        var hand = child.AddComponent<BoxCollider2D>();
        hand.Size = new Vector2(0.4f, 0.2f);
        var zone = Box("zone", new Vector2(0f, 1f), new Vector2(0.3f, 0.3f));
        zone.Box.IsTrigger = true;
        host.Step();
        Assert.Empty(zone.Recorder.Triggers);

        // A quarter turn takes the tip's offset (1, 0) to (0, 1), right into the zone, and the
        // child at (0, -2) to (2, 0). Bounds and queries follow at once; the trigger entry needs
        // the next step.
        rb.Rotation = 90f;
        Assert.Equal(0f, tip.Bounds.Center.X, 4);
        Assert.Equal(1f, tip.Bounds.Center.Y, 4);
        Assert.Equal(2f, hand.Bounds.Center.X, 4);
        // The hand box turned too: now 0.2 wide and 0.4 tall.
        Assert.Equal(0.2f, hand.Bounds.Size.X, 3);
        // The turned box reaches 0.2 above its centre, the unturned one only 0.1, so a probe at
        // 0.18 hits only if rotation reached the shape.
        Assert.Same(hand, Physics2D.OverlapCircle(new Vector2(2f, 0.18f), 0.01f));
        host.Step();
        Assert.Same(tip, Assert.Single(zone.Recorder.Triggers));
        Assert.Same(rb, hand.AttachedRigidbody);
    }

    [Fact]
    public void TestGrowingBallPushesItsNeighbourAway()
    {
        Physics2D.Gravity = Vector2.Zero;
        var a = Ball("a", Vector2.Zero);
        var b = Ball("b", new Vector2(1.05f, 0));
        host.RunFrames(5);
        for (int i = 1; i <= 20; i++)
        {
            // Each pass adds 0.025 to the radius, up to 1. With the neighbour's 0.5 the centres
            // must end about 1.5 apart; 1.45 leaves room for a little solver overlap.
            a.Go.Transform.LocalScale = new Vector3(1f + i * 0.05f);
            host.Step();
        }
        host.RunFrames(30);
        Assert.True(b.Go.Transform.Position.X - a.Go.Transform.Position.X > 1.45f);
    }

    [Fact]
    public void TestZeroSizeColliderTouchesNothingUntilItGrows()
    {
        Floor();
        var ball = Ball("ball", new Vector2(0, 0.5f));
        ball.Go.Transform.LocalScale = Vector3.Zero;
        host.RunFrames(30);
        Assert.True(ball.Go.Transform.Position.Y < 0f, "falls with no size");
        // The recorder has to be empty here, because the single collision asserted at the end must
        // be the landing after the ball regained its size.
        Assert.Empty(ball.Recorder.Collisions);

        ball.Go.Transform.Position = new Vector3(0, 1, 0);
        ball.Go.Transform.LocalScale = Vector3.One;
        host.RunFrames(60);
        Assert.Equal(0.5f, ball.Go.Transform.Position.Y, 1);
        Assert.Single(ball.Recorder.Collisions);
    }

    [Fact]
    public void TestBoxColliderRestsOnItsFaceAndTurnsWithItsObject()
    {
        Floor();
        var go = new GameObject("crate");
        go.Transform.Position = new Vector3(0, 2, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2, 1);
        host.RunFrames(120);
        Assert.Equal(0.5f, go.Transform.Position.Y, 1);
        Assert.Equal(2f, box.Bounds.Size.X, 1);

        // A kinematic body is not pushed by the solver, so the crate keeps the rotation set here
        // even though its longer side now reaches into the floor.
        rb.BodyType = RigidbodyType2D.Kinematic;
        rb.Velocity = Vector2.Zero;
        go.Transform.LocalRotationZ = 90f;
        Assert.Equal(1f, box.Bounds.Size.X, 3);
        Assert.Equal(2f, box.Bounds.Size.Y, 3);
    }

    [Fact]
    public void TestBouncinessReachesTheSolver()
    {
        Floor();
        var bouncy = Ball("bouncy", new Vector2(0, 3));
        bouncy.Solid.Bounciness = 0.9f;
        var dull = Ball("dull", new Vector2(4, 3));
        float peak = 0f;
        bool landed = false;
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            landed |= bouncy.Recorder.Collisions.Count > 0;
            // The peak counts only from the first contact on; otherwise the starting height of 3
            // would satisfy the check. The drop is 2.5 units, and keeping 0.9 of the speed returns
            // about 0.81 of that, a peak near 2.5.
            if (landed)
                peak = MathF.Max(peak, bouncy.Go.Transform.Position.Y);
        }
        Assert.True(peak > 2f, $"bounced back up to {peak}");
        Assert.Equal(0.5f, dull.Go.Transform.Position.Y, 1);
    }

    /// <summary>
    /// Two crates pushed along the floor at the same speed: the rough one stops within a couple of units, the
    /// slick one slides on. Friction set before the collider has a fixture and on a live one both count.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TestFrictionReachesTheSolver(bool setOnALiveCollider)
    {
        Floor();
        var rough = Crate("rough", new Vector2(-10f, 0.5f));
        var slick = Crate("slick", new Vector2(10f, 0.5f));
        // Stepping first makes the colliders live before friction is assigned; without it the
        // value is set before the first step.
        if (setOnALiveCollider)
            host.Step();
        rough.Box.Friction = 0.8f;
        slick.Box.Friction = 0f;
        host.RunFrames(10);
        rough.Body.Velocity = new Vector2(4f, 0f);
        slick.Body.Velocity = new Vector2(4f, 0f);

        host.RunFrames(90);
        float roughTravel = rough.Go.Transform.Position.X + 10f;
        float slickTravel = slick.Go.Transform.Position.X - 10f;
        Assert.True(MathF.Abs(rough.Body.Velocity.X) < 0.05f, $"the rough crate still moves at {rough.Body.Velocity.X}");
        // The lower bound shows the push moved the crate at all, the upper one that friction
        // stopped it.
        Assert.InRange(roughTravel, 0.5f, 2.5f);
        Assert.True(slick.Body.Velocity.X > 3.9f, $"the slick crate slowed to {slick.Body.Velocity.X}");
        // At a steady 4 units a second, 5.5 units take 1.375 seconds, which the 90 frames must
        // exceed.
        Assert.True(slickTravel > 5.5f, $"the slick crate slid only {slickTravel}");
    }

    /// <summary>
    /// Adds the body before the box, so the collider finds its body when it is added. With a side
    /// of 1, a crate placed at y 0.5 starts exactly on the floor.
    /// </summary>
    private static (GameObject Go, Rigidbody2D Body, BoxCollider2D Box) Crate(string name, Vector2 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(position, 0f);
        var body = go.AddComponent<Rigidbody2D>();
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = Vector2.One;
        return (go, body, box);
    }
}
