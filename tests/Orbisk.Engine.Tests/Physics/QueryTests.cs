/*
 * Checks the overlap and raycast queries for exact shape tests, result order, trigger filtering
 * and rejected input. Most tests place objects and query at once without stepping, since queries
 * must answer from the current transforms, sizes and enabled states rather than from the last
 * step. Queries that fill a list replace its contents, so the tests share one list and must check
 * it before the next query.
 */
using System.Numerics;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Physics;
using static Orbisk.Engine.Tests.Physics.PhysicsFixture;

namespace Orbisk.Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<Collider2D> results = [];

    /// <summary>
    /// Field initialisers run before a constructor's body, so the host already exists when gravity
    /// is switched off. Without gravity, the test that does step keeps its ball in place.
    /// </summary>
    public QueryTests() => Physics2D.Gravity = Vector2.Zero;

    public void Dispose() => host.Dispose();

    [Fact]
    public void TestOverlapCircleIsExactAndOrderedByDistance()
    {
        var far = Ball("far", new Vector2(2.4f, 0), triggerRadius: 0.7f);
        var near = Ball("near", new Vector2(-1.2f, 0));
        var corner = Box("corner", new Vector2(1.6f, 1.6f), new Vector2(1, 1));
        var same = Ball("same", new Vector2(0, 1.1f));

        // Measured from the origin to the nearest surface, the four lie at 0.6, 0.7, 1.556 and
        // 1.9, all inside 1.95 and already in the expected order.
        int n = Physics2D.OverlapCircle(Vector2.Zero, 1.95f, results);
        // The box's nearest corner (1.1, 1.1) is 1.556 away.
        Assert.Equal(4, n);
        Assert.Equal([same.Solid, near.Solid, corner.Box, far.Solid], results);

        // A radius of 1.5 falls short of the box's corner at 1.556 although it reaches into the
        // box's sides when each axis is taken alone.
        n = Physics2D.OverlapCircle(Vector2.Zero, 1.5f, results);
        Assert.Equal([same.Solid, near.Solid], results);
        Assert.Equal(2, n);

        // Triggers only when asked for; the list is cleared first.
        n = Physics2D.OverlapCircle(new Vector2(2.4f, 0), 0.6f, results, includeTriggers: true);
        Assert.Equal(2, n);
        // The query is centred on both circles, so neither is nearer and creation order puts the
        // solid first.
        Assert.Equal([far.Solid, far.Trigger!], results);
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(2.4f, 0), 0.6f, results));
        Assert.Same(far.Solid, Physics2D.OverlapCircle(new Vector2(2.4f, 0), 0.6f));

        // Just outside the corner of the box (inside its bounds): no hit.
        Assert.Null(Physics2D.OverlapCircle(new Vector2(1.0f, 1.0f), 0.12f));
        Assert.Same(corner.Box, Physics2D.OverlapCircle(new Vector2(1.05f, 1.05f), 0.1f));
    }

    [Fact]
    public void TestEqualDistancesKeepCreationOrder()
    {
        var first = Ball("first", new Vector2(1, 0));
        var second = Ball("second", new Vector2(-1, 0));
        var third = Ball("third", new Vector2(0, 1));
        // All three centres are exactly 1 from the origin, so distance cannot separate them.
        Physics2D.OverlapCircle(Vector2.Zero, 1f, results);
        Assert.Equal([first.Solid, second.Solid, third.Solid], results);
    }

    [Fact]
    public void TestOverlapBoxHonoursTheAngle()
    {
        var ball = Ball("ball", new Vector2(1.3f, 1.3f), radius: 0.2f);
        // Axis-aligned 2 × 2 box at the origin: the ball at (1.3, 1.3) sits outside its corner.
        Assert.Equal(0, Physics2D.OverlapBox(Vector2.Zero, new Vector2(2, 2), 0f, results));
        // Turned 45°, a 2 × 3.2 box reaches along the diagonal.
        Assert.Equal(1, Physics2D.OverlapBox(Vector2.Zero, new Vector2(2f, 4f), -45f, results));
        Assert.Same(ball.Solid, results[0]);
        Assert.Equal(0, Physics2D.OverlapBox(Vector2.Zero, new Vector2(2f, 4f), 45f, results));

        // A rotated box collider against an axis-aligned query.
        var diamond = Box("diamond", new Vector2(5, 0), new Vector2(2, 2), rotation: 45f);
        // The query's nearest corner, (5.9, 0.9), is inside the diamond's bounds but outside its
        // slanted face: the offsets from its centre add up to 1.8, and the face lies where they
        // add up to 1.414.
        Assert.Equal(0, Physics2D.OverlapBox(new Vector2(6.1f, 1.1f), new Vector2(0.4f, 0.4f), 0f, results));
        Assert.Equal(1, Physics2D.OverlapBox(new Vector2(6.1f, 0f), new Vector2(0.4f, 0.4f), 0f, results));
        Assert.Same(diamond.Box, results[0]);
    }

    [Fact]
    public void TestRaycastFindsTheNearestSolidWithPointAndNormal()
    {
        var floor = Floor();
        var ball = Ball("ball", new Vector2(0, 3), triggerRadius: 1f);
        var box = Box("box", new Vector2(3, 2), new Vector2(1, 1), rotation: 45f);

        // An infinite length is accepted. The ray starts at 10 and meets the solid's top at 3.5,
        // hence 6.5; with triggers included it stops earlier, at the trigger's top at 4.
        Assert.True(Physics2D.Raycast(new Vector2(0, 10), -Vector2.UnitY, float.PositiveInfinity, out var hit));
        Assert.Same(ball.Solid, hit.Collider);
        Assert.Equal(6.5f, hit.Distance, 4);
        Assert.Equal(3.5f, hit.Point.Y, 4);
        Assert.Equal(1f, hit.Normal.Y, 4);
        Assert.Same(ball.Body, hit.Rigidbody);

        Assert.True(Physics2D.Raycast(new Vector2(0, 10), -Vector2.UnitY, 100f, out hit, includeTriggers: true));
        Assert.Same(ball.Trigger, hit.Collider);
        Assert.Equal(6f, hit.Distance, 4);

        // Length 6 only gets to the trigger's top, which is ignored here, and ends 0.5 short of
        // the solid.
        Assert.False(Physics2D.Raycast(new Vector2(0, 10), -Vector2.UnitY, 6f, out _));
        // The direction has length 2, yet the distance comes back as 10 world units, so it is
        // normalised. At x 0.7 the ray passes the solid but crosses the trigger, which must not
        // block it.
        Assert.True(Physics2D.Raycast(new Vector2(0.7f, 10), new Vector2(0, -2), 100f, out hit));
        Assert.Same(floor.Box, hit.Collider);
        Assert.Equal(10f, hit.Distance, 4);

        // The diamond's top corner is at (3, 2 + √2/2 ≈ 2.707); its right face faces up-right.
        Assert.True(Physics2D.Raycast(new Vector2(3, 10), -Vector2.UnitY, 100f, out hit));
        Assert.Same(box.Box, hit.Collider);
        Assert.Equal(2f + MathF.Sqrt(0.5f), hit.Point.Y, 3);
        Assert.True(Physics2D.Raycast(new Vector2(6, 2.3f), -Vector2.UnitX, 100f, out hit));
        Assert.Equal(MathF.Sqrt(0.5f), hit.Normal.X, 3);
        Assert.Equal(MathF.Sqrt(0.5f), hit.Normal.Y, 3);
        // On the upper right face the offsets from the centre add up to √½, so 0.3 above the
        // centre the face is √½ - 0.3 to the right.
        Assert.Equal(3f + MathF.Sqrt(0.5f) - 0.3f, hit.Point.X, 3);

        // Starting inside: hit at once.
        Assert.True(Physics2D.Raycast(new Vector2(0, 3), Vector2.UnitX, 5f, out hit));
        Assert.Same(ball.Solid, hit.Collider);
        Assert.Equal(0f, hit.Distance);
    }

    [Fact]
    public void TestQueriesSeeTransformsMovedByCodeAndSkipDisabledColliders()
    {
        var ball = Ball("ball", Vector2.Zero);
        host.Step();
        // No step follows the move: the old place must already be empty and the new one occupied.
        ball.Go.Transform.Position = new Vector3(10, 0, 0);
        Assert.Null(Physics2D.OverlapCircle(Vector2.Zero, 0.3f));
        Assert.Same(ball.Solid, Physics2D.OverlapCircle(new Vector2(10, 0), 0.3f));
        ball.Solid.Enabled = false;
        Assert.Null(Physics2D.OverlapCircle(new Vector2(10, 0), 0.3f));
        ball.Solid.Enabled = true;
        // The collider itself is enabled again here, so the miss comes from the inactive object
        // alone.
        ball.Go.SetActive(false);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(10, 0), 0.3f));
    }

    [Fact]
    public void TestQueriesSeeCollidersReshapedOrMovedToAnotherBodyWhereTheyStand()
    {
        var box = Box("box", Vector2.Zero, new Vector2(1, 1));
        var probe = new Vector2(0.9f, 0);
        // The probe reaches inwards to x 0.8, while the box ends at 0.5. At width 2 it ends at 1
        // and is hit.
        Assert.Null(Physics2D.OverlapCircle(probe, 0.1f));
        // Same pose, another size: the shape is placed again though nothing moved.
        box.Box.Size = new Vector2(2, 1);
        Assert.Same(box.Box, Physics2D.OverlapCircle(probe, 0.1f));
        // The box now spans x -2 to 0, which clears the probe and puts its left face 3 units from
        // a ray starting at -5.
        box.Box.Offset = new Vector2(-1, 0);
        Assert.Null(Physics2D.OverlapCircle(probe, 0.1f));
        Assert.True(Physics2D.Raycast(new Vector2(-5, 0), Vector2.UnitX, 10f, out var hit));
        Assert.Equal(3f, hit.Distance, 4);

        // Carried by a body that stands exactly where the collider's own static body stood.
        box.Box.Offset = Vector2.Zero;
        var body = box.Go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        Assert.Same(body, box.Box.AttachedRigidbody);
        Assert.Same(box.Box, Physics2D.OverlapCircle(probe, 0.1f));
        // The 2 by 1 box now stands upright, 0.5 to each side and 1 up and down, so the hit moves
        // from the x axis to the y axis.
        box.Go.Transform.LocalRotationZ = 90f;
        Assert.Null(Physics2D.OverlapCircle(probe, 0.1f));
        Assert.Same(box.Box, Physics2D.OverlapCircle(new Vector2(0, 0.9f), 0.1f));
    }

    [Fact]
    public void TestBadQueryInputIsRejected()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.OverlapCircle(Vector2.Zero, -1f, results));
        Assert.Throws<ArgumentNullException>(() => Physics2D.OverlapCircle(Vector2.Zero, 1f, null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.OverlapBox(new Vector2(float.NaN, 0), Vector2.One, 0f, results));
        // Assert.Throws wants the exact type, so a zero direction must give a plain
        // ArgumentException, not the out-of-range type derived from it that the negative length
        // gives.
        Assert.Throws<ArgumentException>(() => Physics2D.Raycast(Vector2.Zero, Vector2.Zero, 1f, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, -1f, out _));
    }
}
