/*
 * Checks the points a trail leaves behind a moving object: when they are added, how they age and
 * when they are dropped. The usual path is to move the ball, step the host by 0.1 s and read the
 * points back oldest first. The constructor sets a lifetime of 0.35 s and a minimum spacing of
 * 0.1, and most expected values follow from those numbers. The first step after a start only notes
 * where the object is, and points appear once it has moved far enough from there.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Physics;
using Orbisk.Engine.Rendering;

namespace Orbisk.Engine.Tests.Rendering;

public sealed class TrailRendererTests : IDisposable
{
    private readonly HeadlessHost host = new(frameDelta: 0.1f);
    private readonly GameObject ball = new("ball");
    private readonly TrailRenderer trail;

    public TrailRendererTests()
    {
        trail = ball.AddComponent<TrailRenderer>();
        trail.Time = 0.35f;
        trail.MinVertexDistance = 0.1f;
    }

    public void Dispose() => host.Dispose();

    private void MoveFrames(int frames, float step = 1f)
    {
        for (int i = 0; i < frames; i++)
        {
            // The move comes before the step, so the trail samples the new position in the same
            // frame.
            ball.Transform.Position += new Vector3(0f, step, 0f);
            host.Step();
        }
    }

    private List<(Vector3 Point, float Age)> Points()
    {
        var list = new List<(Vector3, float)>();
        for (int i = 0; i < trail.PointCount; i++)
            list.Add((trail.GetPoint(i, out float age), age));
        return list;
    }

    [Fact]
    public void TestPointsOlderThanTheTrailTimeAreDropped()
    {
        MoveFrames(10);
        // Samples 0.1 s apart live 0.35 s: the newest four remain, oldest first.
        var points = Points();
        // The ball ends at y = 10 with age 0. Going back one frame at a time gives ages 0.1, 0.2
        // and 0.3; y = 6 would be 0.4 s old and is gone.
        Assert.Equal([7f, 8f, 9f, 10f], points.Select(p => p.Point.Y));
        Assert.Equal(0.3f, points[0].Age, 4);
        Assert.Equal(0f, points[^1].Age, 4);

        // Standing still adds nothing; the rest age out.
        host.RunFrames(3);
        Assert.Single(Points());
        host.Step();
        Assert.Empty(Points());
    }

    [Fact]
    public void TestPausedTimeFreezesTheTrail()
    {
        MoveFrames(3);
        host.World.Clock.TimeScale = 0f;
        // Twenty frames would be 2 s of real time, far beyond the lifetime, but ages follow the
        // scaled clock.
        host.RunFrames(20);
        Assert.Equal(3, trail.PointCount);
        host.World.Clock.TimeScale = 1f;
        host.RunFrames(4);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void TestTrailStartsWhereTheObjectRestedOnceItHasMovedFarEnough()
    {
        MoveFrames(1);
        Assert.Empty(Points());
        // Three moves of 0.03 make 0.09, just under the spacing of 0.1; the fourth makes 0.12 and
        // adds both the resting point and the current one. The resting point is kept although 0.4
        // s, more than the lifetime, has passed since the first frame.
        MoveFrames(3, step: 0.03f);
        Assert.Empty(Points());
        MoveFrames(1, step: 0.03f);
        Assert.Equal([1f, 1.12f], Points().Select(p => p.Point.Y), new ToleranceComparer(1e-4f));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which only a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }

    [Fact]
    public void TestRingBufferKeepsTheNewestPointsWhenFull()
    {
        trail.Capacity = 4;
        // A long lifetime rules out ageing, so only the capacity can drop points.
        trail.Time = 100f;
        MoveFrames(10);
        Assert.Equal([7f, 8f, 9f, 10f], Points().Select(p => p.Point.Y));
    }

    [Fact]
    public void TestNotEmittingAddsNoPointsButOldOnesStillExpire()
    {
        MoveFrames(2);
        trail.Emitting = false;
        MoveFrames(2);
        // Two frames after emission stops, the point at y = 2 is 0.2 s old; three more frames take
        // it to 0.5 s, past the lifetime.
        Assert.Equal([1f, 2f], Points().Select(p => p.Point.Y));
        MoveFrames(3);
        Assert.Empty(Points());
    }

    [Fact]
    public void TestClearAndReenableStartAFreshTrail()
    {
        MoveFrames(3);
        trail.Clear();
        Assert.Empty(Points());

        MoveFrames(2);
        ball.SetActive(false);
        ball.Transform.Position = new Vector3(0f, -50f, 0f);
        ball.SetActive(true);
        // The first step after enabling only notes the new resting place at y = -50.
        host.Step();
        Assert.Empty(Points());
        // A pooled object moved while inactive must not draw a streak from where it was.
        MoveFrames(1);
        Assert.Equal([-50f, -49f], Points().Select(p => p.Point.Y));
    }

    [Fact]
    public void TestWidthAndColourRunFromHeadToTail()
    {
        trail.StartWidth = 1f;
        trail.EndWidth = 0.2f;
        trail.WidthMultiplier = 0.5f;
        trail.StartColor = new Color(1f, 0f, 0f, 0.5f);
        trail.EndColor = new Color(1f, 0f, 0f, 0f);

        // The argument is the age: 0 gives the start width 1 * 0.5, and 0.35 or older gives the
        // end width 0.2 * 0.5. Half the lifetime gives the mean of the two alphas, 0.25.
        Assert.Equal(0.5f, trail.WidthAt(0f), 4);
        Assert.Equal(0.1f, trail.WidthAt(0.35f), 4);
        Assert.Equal(0.1f, trail.WidthAt(10f), 4);
        Assert.Equal(0.25f, trail.ColorAt(0.175f).A, 4);
    }

    [Fact]
    public void TestAFallingBodysTrailNeverReachesPastWhereTheBodyIsDrawn()
    {
        // Frames longer than the physics step, so the body is drawn between two steps.
        using var slow = new HeadlessHost(frameDelta: 1f / 45f);
        var go = new GameObject("falling");
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Dynamic;
        go.AddComponent<CircleCollider2D>().Radius = 0.35f;
        var falling = go.AddComponent<TrailRenderer>();
        falling.Time = 0.25f;

        int checkedFrames = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            slow.Step();
            Physics2D.GetDrawPose(go.Transform, out var drawn, out _);
            for (int i = 0; i < falling.PointCount; i++)
            {
                var p = falling.GetPoint(i, out _);
                // The body falls, so a trail point below the drawn position would stick out in
                // front of it.
                Assert.True(p.Y >= drawn.Y - 1e-4f, $"frame {frame}: point {i} at {p.Y:0.000} lies below the drawn body at {drawn.Y:0.000}");
            }
            // Counts the frames where the physics pose is clearly ahead of the drawn one. Only
            // there could points taken from the physics pose break the check above, so the final
            // assertion keeps the test from passing without testing anything.
            if (falling.PointCount > 0 && go.Transform.Position.Y < drawn.Y - 0.01f)
                checkedFrames++;
        }
        Assert.True(checkedFrames > 10, "the body was never drawn behind its physics pose");
    }
}
