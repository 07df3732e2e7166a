/*
 * Checks which collision and trigger entries reach the recorders on each object, how often, in
 * what order and naming which colliders. A test builds a scene, steps the host, and reads the
 * recorders afterwards; entries are gathered during a step and delivered once it is over, so
 * callbacks may change the world. A pair is reported when it starts touching and again only after
 * a step in which it was apart, which is why many tests step between two moves. Solid contacts
 * come from the solver, while trigger overlaps are found without giving the solver a fixture.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Physics;
using static Orbisk.Engine.Tests.Physics.PhysicsFixture;

namespace Orbisk.Engine.Tests.Physics;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because one test
/// below measures allocated bytes.
/// </summary>
[Collection(AllocationCountingCollection.Name)]
public sealed class ContactTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TestCollisionEntryOncePerNewPairDeliveredAfterTheStep()
    {
        var floor = Floor();
        // The trigger reaches 0.05 beyond the solid circle, so it overlaps the floor while the
        // ball rests on it, and both kinds of entry come from one landing.
        var ball = Ball("ball", new Vector2(0, 2f), triggerRadius: 0.55f);
        bool changedInCallback = false;
        ball.Recorder.OnCollision = c =>
        {
            // The world is not locked: bodies can be changed right here.
            ball.Body.BodyType = RigidbodyType2D.Kinematic;
            ball.Body.Velocity = Vector2.Zero;
            ball.Body.BodyType = RigidbodyType2D.Dynamic;
            ball.Solid.Radius = 0.5f;
            // Set last, so it becomes true only if each change above went through. An exception in
            // a callback is logged rather than thrown out of the step, and would otherwise show
            // only in the error count.
            changedInCallback = true;
        };
        host.RunFrames(120);

        Assert.True(changedInCallback);
        // Still a single entry, although the callback switched the body type back and forth and
        // assigned the radius: none of that may count as a new touch.
        var hit = Assert.Single(ball.Recorder.Collisions);
        // Collider, GameObject and Rigidbody describe the other side of the contact, the Other
        // members the receiver's own side. The floor has no body, hence the null.
        Assert.Same(floor.Box, hit.Collider);
        Assert.Same(ball.Solid, hit.OtherCollider);
        Assert.Same(floor.Go, hit.GameObject);
        Assert.Null(hit.Rigidbody);
        Assert.Same(ball.Body, hit.OtherRigidbody);
        var seen = Assert.Single(floor.Recorder.Collisions);
        Assert.Same(ball.Solid, seen.Collider);
        Assert.Same(ball.Body, seen.Rigidbody);
        Assert.All(ball.Recorder.SteppingDuringCallback, s => Assert.False(s));
        Assert.Equal(0, host.ErrorCount);
        // The trigger circle also overlaps the floor: that is a trigger entry, reported once on each side.
        Assert.Same(floor.Box, Assert.Single(ball.Recorder.Triggers));
        Assert.Same(ball.Trigger, Assert.Single(floor.Recorder.Triggers));
    }

    /// <summary>
    /// A ball flung at a thin wall stops at it, however fast: fast bodies sweep for the time of impact. A pile at rest
    /// against the walls is stepped without sweeps, and so without the allocation each sweep of the solver costs.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(90f)]
    public void TestAFastBallStopsAtAThinWallAndAPileAtRestSweepsNothing(float speed)
    {
        // The wall's near face is at x 2.9, so the ball's centre should stop near 2.55. At 90
        // units a second it would cover that distance in under 0.03 seconds and the wall's
        // thickness in about 0.002.
        var wall = Box("wall", new Vector2(3f, 0f), new Vector2(0.2f, 6f));
        var ball = Ball("ball", new Vector2(0f, 0f), radius: 0.35f, gravityScale: 0f);
        ball.Body.Velocity = new Vector2(speed, 0f);
        host.RunFrames(30);
        Assert.True(ball.Go.Transform.Position.X < 3f, $"a ball at {speed} u/s went through a 0.2 wide wall to x {ball.Go.Transform.Position.X:0.00}");
        Assert.Same(wall.Box, Assert.Single(ball.Recorder.Collisions).Collider);

        // A pile leaning on a wall and a floor, kept awake as the game's is, left to settle.
        Floor();
        // Four columns 0.72 apart and three rows 0.7 apart, for balls 0.7 wide: i = 5 gives column
        // 1, row 1, at (1.88, 1.06). The first column starts 0.05 inside the wall. Sleep is
        // forbidden because a sleeping pile would not be worked on, and the measurement would show
        // nothing.
        for (int i = 0; i < 12; i++)
            Ball("pile" + i, new Vector2(2.6f - (i % 4) * 0.72f, 0.36f + (i / 4) * 0.7f), radius: 0.35f).Body.SleepingAllowed = false;
        // The long run lets movement die down and one-time allocations, such as growing lists,
        // happen before the count starts.
        host.RunFrames(900);
        // This counter covers the calling thread only, so work on other threads does not disturb
        // the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TestPairThatSeparatesAndTouchesAgainReportsAgain()
    {
        Floor();
        var ball = Ball("ball", new Vector2(0, 1f));
        host.RunFrames(60);
        Assert.Single(ball.Recorder.Collisions);

        // The impulse lifts the ball off the floor, which ends the pair; falling back within the
        // 120 frames starts it anew. Exactly two entries also means neither landing produced extra
        // ones by small hops.
        ball.Body.AddForce(new Vector2(0, 5f), ForceMode2D.Impulse);
        host.RunFrames(120);
        Assert.Equal(2, ball.Recorder.Collisions.Count);
    }

    [Fact]
    public void TestTwoTouchingBallsReportEachOtherOnceThoughSeveralColliderPairsTouch()
    {
        Physics2D.Gravity = Vector2.Zero;
        var a = Ball("a", new Vector2(0, 0), triggerRadius: 0.6f);
        // The centres are 0.98 apart. Solids reach 1.0 together, a trigger and a solid 1.1, two
        // triggers 1.2, so one solid pair and three trigger pairs overlap at the start.
        var b = Ball("b", new Vector2(0.98f, 0), triggerRadius: 0.6f);
        host.RunFrames(30);
        // Solid circles touch (one collision each); trigger × trigger, trigger × solid overlap (one trigger entry each).
        Assert.Same(b.Solid, Assert.Single(a.Recorder.Collisions).Collider);
        Assert.Same(a.Solid, Assert.Single(b.Recorder.Collisions).Collider);
        // The three overlapping trigger pairs fold into one entry per side, because trigger
        // entries are kept per pair of bodies, not per pair of colliders.
        Assert.Single(a.Recorder.Triggers);
        Assert.Single(b.Recorder.Triggers);
        Assert.Same(b.Go, a.Recorder.Triggers[0].GameObject);
        Assert.Same(a.Go, b.Recorder.Triggers[0].GameObject);
    }

    /// <summary>
    /// The older body's colliders first, each side in creation order: the first pair that overlaps stands for the two
    /// bodies, so each side hears of the other's collider of that pair. Re-enabling a collider keeps its place.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.9f, false, "trigger", "solid")]
    [InlineData(0.9f, 0.9f, true, "trigger", "solid")]
    [InlineData(0.9f, 0.5f, false, "solid", "trigger")]
    [InlineData(0.55f, 0.55f, false, "trigger", "trigger")]
    public void TestTriggerEntryNamesTheFirstOverlappingColliderPairOfTheTwoBodies(float triggerA, float triggerB, bool reenableSolid, string aHears, string bHears)
    {
        Physics2D.Gravity = Vector2.Zero;
        // The centres are 1 apart, and a ball's solid comes before its trigger. With both triggers
        // at 0.9, a's solid meets b's trigger first (0.2 + 0.9 = 1.1). With b's at 0.5 that pair
        // reaches only 0.7, so a's trigger against b's solid (1.1) wins. At 0.55 each, only the
        // two triggers reach, at 1.1.
        var a = Ball("a", new Vector2(0, 0), radius: 0.2f, triggerRadius: triggerA);
        var b = Ball("b", new Vector2(1, 0), radius: 0.2f, triggerRadius: triggerB);
        a.Body.BodyType = RigidbodyType2D.Kinematic;
        b.Body.BodyType = RigidbodyType2D.Kinematic;
        if (reenableSolid)
        {
            // If enabling moved the solid to the end of the order, a's trigger against b's solid
            // would be found first and both expected names would swap.
            a.Solid.Enabled = false;
            a.Solid.Enabled = true;
        }
        host.RunFrames(3);
        Assert.Same(aHears == "solid" ? b.Solid : b.Trigger, Assert.Single(a.Recorder.Triggers));
        Assert.Same(bHears == "solid" ? a.Solid : a.Trigger, Assert.Single(b.Recorder.Triggers));
    }

    [Fact]
    public void TestOverlappingTriggerCirclesOfTwoBallsEnterOnceAndAgainAfterSeparating()
    {
        Physics2D.Gravity = Vector2.Zero;
        var a = Ball("a", new Vector2(0, 0), triggerRadius: 0.6f);
        // At 1.1 apart the solids, reaching 1.0, stay clear, and a solid against a trigger only
        // just comes to 1.1. The two triggers reach 1.2, so they are the pair to be named.
        var b = Ball("b", new Vector2(1.1f, 0), triggerRadius: 0.6f);
        host.RunFrames(30);
        Assert.Empty(a.Recorder.Collisions);
        Assert.Same(b.Trigger, Assert.Single(a.Recorder.Triggers));
        Assert.Same(a.Trigger, Assert.Single(b.Recorder.Triggers));
        Assert.All(a.Recorder.SteppingDuringCallback, s => Assert.False(s));
        // Triggers never push: the balls stay where they are.
        Assert.Equal(1.1f, b.Go.Transform.Position.X, 5);

        b.Go.Transform.Position = new Vector3(3f, 0f, 0f);
        // The pair has to be seen apart in a step before it can enter again; moving away and back
        // without stepping would leave it unbroken.
        host.RunFrames(2);
        b.Go.Transform.Position = new Vector3(1.1f, 0f, 0f);
        host.RunFrames(2);
        Assert.Equal(2, a.Recorder.Triggers.Count);
        Assert.Equal(2, b.Recorder.Triggers.Count);
    }

    [Fact]
    public void TestSleepingPileKeepsItsTriggerPairsAndStillSeesChanges()
    {
        Floor();
        var a = Ball("a", new Vector2(0, 0.5f), triggerRadius: 0.6f);
        var b = Ball("b", new Vector2(1.1f, 0.5f), triggerRadius: 0.6f);
        host.RunUntil(() => !a.Body.IsAwake && !b.Body.IsAwake, 600, "both balls asleep");
        host.RunFrames(60);
        // Filtered by object because the trigger circles also reach the floor, which adds an entry
        // of its own to each recorder.
        Assert.Single(a.Recorder.Triggers, t => t.GameObject == b.Go);
        Assert.Single(b.Recorder.Triggers, t => t.GameObject == a.Go);
        // Waking up is not a new contact: the pair was kept while they slept.
        a.Body.WakeUp();
        b.Body.WakeUp();
        host.RunFrames(3);
        Assert.Single(a.Recorder.Triggers, t => t.GameObject == b.Go);
        host.RunUntil(() => !a.Body.IsAwake && !b.Body.IsAwake, 600, "both balls asleep again");

        // The zone spans x -0.25 to 0.25, inside a's circles but short of b's trigger, which
        // begins at 0.5. So only a gains an entry.
        var zone = Box("zone", new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f));
        zone.Box.IsTrigger = true;
        // A zone on a static body counts as resting too.
        zone.Go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        host.Step();
        Assert.Single(a.Recorder.Triggers, t => t == zone.Box);
        host.RunFrames(10);
        // Teleporting away and back takes a step each: the first ends the pair, the second reports
        // it again. Both must work while the ball sleeps.
        zone.Go.Transform.Position = new Vector3(10, 0.5f, 0);
        host.Step();
        zone.Go.Transform.Position = new Vector3(0, 0.5f, 0);
        host.Step();
        Assert.Equal(2, a.Recorder.Triggers.Count(t => t == zone.Box));
        Assert.False(a.Body.IsAwake, "a trigger never wakes what it touches");

        // Growing a sleeping ball's trigger reaches a ball it did not touch before.
        var c = Ball("c", new Vector2(-1.5f, 0.5f), triggerRadius: 0.6f);
        host.RunUntil(() => !c.Body.IsAwake && !a.Body.IsAwake && !b.Body.IsAwake, 600, "all asleep");
        Assert.DoesNotContain(a.Recorder.Triggers, t => t.GameObject == c.Go);
        // The balls are 1.5 apart. Triggers of 0.6 each reach only 1.2; after growing, 1.2 + 0.6 =
        // 1.8 spans the gap, although neither ball has moved or woken.
        c.Trigger!.Radius = 1.2f;
        host.Step();
        Assert.Single(a.Recorder.Triggers, t => t.GameObject == c.Go);
    }

    [Theory]
    [InlineData(20f, 4f)]
    [InlineData(4f, 20f)]
    public void TestTriggerEntriesOfAManyBodySceneMatchADirectCheck(float width, float height)
    {
        Physics2D.Gravity = Vector2.Zero;
        // The fixed seed repeats the same scene on each run of a given runtime. The two data rows
        // spread the balls mainly along x or mainly along y, so the result must hold for either
        // direction.
        var random = new Random(3);
        var balls = new List<(GameObject Go, CircleCollider2D Trigger, ContactRecorder Recorder)>();
        for (int i = 0; i < 40; i++)
        {
            var p = new Vector2((float)random.NextDouble() * width, (float)random.NextDouble() * height);
            var ball = Ball($"b{i}", p, radius: 0.2f, triggerRadius: 0.3f + (float)random.NextDouble() * 0.5f);
            // Kinematic bodies are not pushed apart where solids overlap, so the positions read
            // after the step are those the overlaps were found at.
            ball.Body.BodyType = RigidbodyType2D.Kinematic;
            balls.Add((ball.Go, ball.Trigger!, ball.Recorder));
        }
        var wall = Box("wall", new Vector2(width / 2, height / 2), new Vector2(0.2f, height));
        host.Step();

        for (int i = 0; i < balls.Count; i++)
        {
            var expected = new HashSet<GameObject>();
            for (int j = 0; j < balls.Count; j++)
            {
                // Comparing triggers alone is enough: the smallest is 0.3 against a solid radius
                // of 0.2, so whenever another pair of the two balls overlaps, the triggers do as
                // well.
                float reach = balls[i].Trigger.Radius + balls[j].Trigger.Radius;
                if (i != j && Vector3.Distance(balls[i].Go.Transform.Position, balls[j].Go.Transform.Position) < reach)
                    expected.Add(balls[j].Go);
            }
            // The wall is as tall as the area the centres are drawn from, so only the horizontal
            // distance decides; 0.1 is half its width.
            var wallX = MathF.Abs(balls[i].Go.Transform.Position.X - width / 2);
            if (wallX < 0.1f + balls[i].Trigger.Radius)
                expected.Add(wall.Go);
            var seen = balls[i].Recorder.Triggers.Select(t => t.GameObject).ToList();
            // Checked on the list, because the set comparison below would hide a body reported
            // twice.
            Assert.Equal(seen.Count, seen.Distinct().Count());
            Assert.True(expected.SetEquals(seen), $"ball {i}: expected {expected.Count}, saw {seen.Count}");
        }
    }

    [Fact]
    public void TestWellOfDroppedBallsHoldsThemAndReportsEachTouchOnce()
    {
        Floor();
        Box("left", new Vector2(-3.5f, 10f), new Vector2(1f, 20f));
        Box("right", new Vector2(3.5f, 10f), new Vector2(1f, 20f));
        var balls = new List<(GameObject Go, Rigidbody2D Body, ContactRecorder Recorder)>();
        var random = new Random(5);
        for (int i = 0; i < 60; i++)
        {
            // The walls' inner faces are at x -3 and 3, and centres start within 2.5 of the
            // middle. Heights run from 3 to 38.4, so the later balls start above the wall tops at
            // 20 and must drop in between them.
            var ball = Ball($"Ball_{i}", new Vector2(-2.5f + (float)random.NextDouble() * 5f, 3f + i * 0.6f), radius: 0.4f, triggerRadius: 0.45f, gravityScale: 1.5f);
            balls.Add((ball.Go, ball.Body, ball.Recorder));
        }
        host.RunFrames(600);

        foreach (var (go, body, recorder) in balls)
        {
            var p = go.Transform.Position;
            // A centre beyond 2.99 would be almost at the wall's face, deep in the wall for a
            // radius of 0.4. The lower limit of 0.39 in y allows 0.01 of sinking into the floor.
            Assert.InRange(p.X, -2.99f, 2.99f);
            Assert.InRange(p.Y, 0.39f, 20f);
            Assert.All(recorder.SteppingDuringCallback, s => Assert.False(s));
        }
        // A settled pile reports nothing more.
        int before = balls.Sum(b => b.Recorder.Triggers.Count + b.Recorder.Collisions.Count);
        host.RunFrames(120);
        Assert.Equal(before, balls.Sum(b => b.Recorder.Triggers.Count + b.Recorder.Collisions.Count));
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void TestTriggersAreNotGivenToTheSolver()
    {
        var floor = Floor();
        var go = new GameObject("ghost");
        go.Transform.Position = new Vector3(0, 2, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        var trigger = go.AddComponent<CircleCollider2D>();
        trigger.IsTrigger = true;
        var rec = go.AddComponent<ContactRecorder>();
        host.RunFrames(90);

        Assert.True(go.Transform.Position.Y < -3f, "a trigger-only body falls through the floor");
        Assert.Same(floor.Box, Assert.Single(rec.Triggers));
        Assert.Empty(rec.Collisions);
        // No solver contact and no fixture exist although the trigger entry above arrived, so
        // overlaps of triggers do not depend on the solver's contact list.
        Assert.Equal(0, host.World.Physics.Aether.ContactManager.ContactCount);
        Assert.Empty(rb.Body!.FixtureList);

        // Turning a solid collider into a trigger removes it from the solver as well.
        var ball = Ball("ball", new Vector2(5, 0.5f));
        host.RunFrames(10);
        ball.Solid.IsTrigger = true;
        host.RunFrames(60);
        Assert.True(ball.Go.Transform.Position.Y < -1f);
    }

    [Fact]
    public void TestStaticAndKinematicTriggersStillReportEachOtherButTwoStaticsDoNot()
    {
        var zone = Box("zone", new Vector2(0, 0), new Vector2(2, 2));
        zone.Box.IsTrigger = true;
        var wall = Box("wall", new Vector2(0.5f, 0), new Vector2(1, 1));
        var held = Ball("held", new Vector2(0, 0.5f), gravityScale: 0f);
        held.Body.BodyType = RigidbodyType2D.Kinematic;
        // With the solid left on, it would be the older overlapping collider and would name the
        // pair with the zone in place of the sensor.
        held.Solid.Enabled = false;
        var sensor = held.Go.AddComponent<CircleCollider2D>();
        sensor.IsTrigger = true;
        host.RunFrames(5);
        // Zone and wall do overlap, but neither has a body, so both count as static and the pair
        // is not reported. The kinematic sensor overlapping each of them is enough for an entry.
        Assert.DoesNotContain(zone.Box, wall.Recorder.Triggers);
        Assert.Contains(sensor, zone.Recorder.Triggers);
        Assert.Contains(sensor, wall.Recorder.Triggers);
        Assert.Single(held.Recorder.Triggers, t => t == zone.Box);
    }

    [Fact]
    public void TestDisabledColliderGivesNoContacts()
    {
        var floor = Floor();
        var ball = Ball("ball", new Vector2(0, 1f), triggerRadius: 0.6f);
        ball.Solid.Enabled = false;
        ball.Trigger!.Enabled = false;
        host.RunFrames(60);
        Assert.Empty(ball.Recorder.Collisions);
        Assert.Empty(ball.Recorder.Triggers);
        Assert.Empty(floor.Recorder.Collisions);
        Assert.True(ball.Go.Transform.Position.Y < -2f, "falls through without a collider");

        var other = Ball("other", new Vector2(5, 1f));
        host.RunFrames(60);
        Assert.Single(other.Recorder.Collisions);
        other.Solid.Enabled = false;
        // The step with the collider off ends the pair with the floor. Without it, enabling again
        // would continue the old touch and no second entry would come.
        host.Step();
        other.Go.Transform.Position = new Vector3(5, 0.5f, 0);
        other.Solid.Enabled = true;
        host.RunFrames(5);
        Assert.Equal(2, other.Recorder.Collisions.Count);
    }

    [Fact]
    public void TestObjectsDeactivatedBeforeDeliveryGetNothing()
    {
        var floor = Floor();
        // At y 0.45 a radius of 0.5 dips 0.05 into the floor, so both contacts begin in the same
        // first step. The older ball's entry is delivered first, which lets its callback act
        // before b's turn.
        var a = Ball("a", new Vector2(-2, 0.45f));
        var b = Ball("b", new Vector2(2, 0.45f));
        a.Recorder.OnCollision = _ => b.Go.SetActive(false);
        host.Step();
        Assert.Single(a.Recorder.Collisions);
        Assert.Empty(b.Recorder.Collisions);
        // The floor got the contact with a, and nothing for the contact with b that went away.
        Assert.Same(a.Solid, Assert.Single(floor.Recorder.Collisions).Collider);

        var c = Ball("c", new Vector2(6, 0.45f));
        var d = Ball("d", new Vector2(9, 0.45f));
        // Destroying is harsher than deactivating: the entry waiting for d now refers to a
        // destroyed object and must be dropped without an error being logged.
        c.Recorder.OnCollision = _ => host.World.DestroyImmediate(d.Go);
        host.Step();
        Assert.Single(c.Recorder.Collisions);
        Assert.Empty(d.Recorder.Collisions);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void TestCallbacksGoToTheBodyObjectOfAChildColliderInAStableOrder()
    {
        Floor();
        var ball = Ball("ball", new Vector2(0, 0.45f));
        // Leaves the child's circle as the only collider of this body, so the contact can come
        // from nowhere else.
        ball.Solid.Enabled = false;
        var child = new GameObject("shell", ball.Go.Transform);
        var shell = child.AddComponent<CircleCollider2D>();
        var childRec = child.AddComponent<ContactRecorder>();
        Assert.Same(ball.Body, shell.AttachedRigidbody);

        var order = new List<string>();
        ball.Recorder.OnCollision = _ => order.Add("body");
        childRec.OnCollision = _ => order.Add("child");
        host.Step();
        // The collider's own object hears first, then the object carrying the body; both receive
        // the same contact, with the child's collider as the receiver's side.
        Assert.Equal(["child", "body"], order);
        Assert.Same(shell, ball.Recorder.Collisions[0].OtherCollider);
    }

    [Fact]
    public void TestEventsOfOneStepArriveOlderPairFirst()
    {
        Floor();
        var order = new List<string>();
        // The x positions are deliberately out of step with creation order, so sorting by position
        // would give y, z, x. The floor pairs must come in the order the balls were made.
        var balls = new[] { Ball("x", new Vector2(4, 0.45f)), Ball("y", new Vector2(-4, 0.45f)), Ball("z", new Vector2(0, 0.45f)) };
        foreach (var ball in balls)
        {
            var name = ball.Go.Name;
            ball.Recorder.OnCollision = _ => order.Add(name);
        }
        host.Step();
        Assert.Equal(["x", "y", "z"], order);
    }

    [Fact]
    public void TestThrowingCallbackIsLoggedAndOthersStillRun()
    {
        Floor();
        var a = Ball("a", new Vector2(0, 0.45f));
        a.Recorder.OnCollision = _ => throw new InvalidOperationException("boom");
        // A second recorder on the same object, after the throwing one: it must still get its
        // entry, and the exception must count as one error instead of leaving the step.
        var extra = a.Go.AddComponent<ContactRecorder>();
        host.Step();
        Assert.Single(extra.Collisions);
        Assert.Equal(1, host.ErrorCount);
    }

    [Fact]
    public void TestColliderAddedBeforeItsBodyAttachesToIt()
    {
        Floor();
        var go = new GameObject("late");
        go.Transform.Position = new Vector3(0, 2, 0);
        var circle = go.AddComponent<CircleCollider2D>();
        Assert.Null(circle.AttachedRigidbody);
        host.Step();
        // Without a body the collider is static, so gravity does not move it and the height can be
        // compared exactly.
        Assert.Equal(2f, go.Transform.Position.Y);

        var rb = go.AddComponent<Rigidbody2D>();
        // The existing collider is taken over as soon as the body is added, before another step.
        Assert.Same(rb, circle.AttachedRigidbody);
        host.RunFrames(90);
        Assert.Equal(0.5f, go.Transform.Position.Y, 1);

        // Built as a template: colliders before the body, lifecycle held back until the end.
        host.World.BeginBuild();
        var t = new GameObject("templated");
        t.Transform.Position = new Vector3(3, 2, 0);
        var c2 = t.AddComponent<CircleCollider2D>();
        var rb2 = t.AddComponent<Rigidbody2D>();
        host.World.EndBuild();
        Assert.Same(rb2, c2.AttachedRigidbody);
        host.RunFrames(90);
        Assert.Equal(0.5f, t.Transform.Position.Y, 1);

        host.World.DestroyImmediate(rb2);
        Assert.Null(c2.AttachedRigidbody);
        // The one body left is that of the first object. The floor and the orphaned collider still
        // exist but do not add to the count.
        Assert.Equal(1, host.World.Physics.BodyCount);

        // Parented under a moving body, a static collider starts riding along with it.
        c2.Transform.SetParent(go.Transform, worldPositionStays: true);
        host.Step();
        Assert.Same(rb, c2.AttachedRigidbody);
        rb.Velocity = new Vector2(0f, 3f);
        rb.GravityScale = 0f;
        // The collider starts at about 0.5 and passes 0.9 after 0.4 units, or 0.134 seconds at
        // speed 3, which ten frames must exceed.
        host.RunFrames(10);
        Assert.True(c2.Bounds.Center.Y > 0.9f, $"carried up to {c2.Bounds.Center.Y}");
    }
}
