/*
 * Drives one level segment through a headless fixture and checks its zone sampling, its sliding
 * floor and roof, and its shaking walls. Each test places bodies, calls Start, which already takes
 * the first sample, and then advances with RunSamples before reading the controller's isLose or
 * lineState. Bodies therefore have to be in place before Start if that first sample is to count
 * them. The fixture is created anew for each test and disposed after it, so counters and bodies do
 * not carry over.
 */
using System.Numerics;
using Orbisk.Levels;

namespace Orbisk.Tests.Levels;

public sealed class LevelSegmentTests : IDisposable
{
    private readonly LevelFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Gives a point in the lose zone moved sideways by dx; offsets of -1 and 1 keep two bodies
    /// apart while both stay inside.
    /// </summary>
    private Vector2 Lose(float dx = 0f) => LevelFixture.In(f.Segment.loseTriggerZone!, dx);

    [Fact]
    public void TestTwoRestingBodiesInTheLoseZoneLoseOnTheThirdSampleAndTheLineIsLogged()
    {
        f.Body(Lose(-1f), name: "Ball_1");
        f.Body(Lose(1f), name: "Ball_2");
        f.Start();
        // Init samples at once; the second sample follows 0.33 s later.
        Assert.False(f.Controller.isLose.Value);
        f.RunSamples(1);
        Assert.False(f.Controller.isLose.Value);
        f.RunSamples(1);
        Assert.True(f.Controller.isLose.Value);
        // The overlap query promises no order, so either body may be listed first.
        Assert.Contains(f.Host.LogLines, l => l.Line == "0___Ball_1\t1___Ball_2\t" || l.Line == "0___Ball_2\t1___Ball_1\t");
    }

    /// <summary>
    /// The lose zone needs two bodies at rest. Eleven samples, one from Start and ten more, are far
    /// beyond the three that would suffice for a pair.
    /// </summary>
    [Fact]
    public void TestASingleRestingBodyNeverLoses()
    {
        f.Body(Lose());
        f.Start();
        f.RunSamples(10);
        Assert.False(f.Controller.isLose.Value);
    }

    [Fact]
    public void TestAnEmptySampleStartsTheCountAgain()
    {
        var a = f.Body(Lose(-1f));
        f.Body(Lose(1f));
        f.Start();
        f.RunSamples(1);
        // Two occupied samples; the third finds one body gone.
        a.GameObject.SetActive(false);
        // One body is left, which is too few, so this sample sets the count from two back to zero.
        f.RunSamples(1);
        a.GameObject.SetActive(true);
        // Two occupied samples after the reset are still one short; without the reset the first of
        // them would already have lost.
        f.RunSamples(2);
        Assert.False(f.Controller.isLose.Value);
        f.RunSamples(1);
        Assert.True(f.Controller.isLose.Value);
    }

    /// <summary>
    /// Eight bodies occupy the zone at any speed, while fewer count only when they move slower than
    /// 0.2. Seven at speed 1 fail on both rules, and two at 0.19 pass on the second.
    /// </summary>
    [Theory]
    [InlineData(8, 1f, true)]     // a crowd fills the zone however fast it moves
    [InlineData(7, 1f, false)]
    [InlineData(2, 0.2f, false)]  // 0.2 is already moving
    [InlineData(2, 0.19f, true)]
    public void TestCrowdAndSpeedRules(int count, float speed, bool occupied)
    {
        var zone = f.Segment.loseTriggerZone!;
        // The spacing of 0.68 puts eight bodies between -2.4 and 2.36, so the whole crowd fits
        // side by side in the zone.
        for (int i = 0; i < count; i++)
            f.Body(LevelFixture.In(zone, -2.4f + 0.68f * i), new Vector2(0f, speed));
        f.Start();
        Assert.Equal(occupied, f.Segment.IsCastBox(Level.ZoneCenter(zone), zone.Size, 2, false));
    }

    /// <summary>
    /// Bodies are told apart by name, so two called Ball_7 make one entry and miss the minimum of
    /// two. Balls that should count separately need distinct names.
    /// </summary>
    [Fact]
    public void TestBodiesSharingANameCountOnce()
    {
        f.Body(Lose(-1f), name: "Ball_7");
        f.Body(Lose(1f), name: "Ball_7");
        f.Start();
        f.RunSamples(6);
        Assert.False(f.Controller.isLose.Value);
    }

    [Fact]
    public void TestCountersFreezeWhileLostOrWhileTheLogicIsOffAndStartAgainAfterALose()
    {
        f.Body(Lose(-1f));
        f.Body(Lose(1f));
        // With the logic off, neither the sample taken by Start nor the six that follow add to the
        // count.
        f.Start(logicOn: false);
        f.RunSamples(6);
        Assert.False(f.Controller.isLose.Value);

        f.Balls.isLogicBallActive.Value = true;
        f.RunSamples(2);
        // Two occupied samples so far, then the logic stops: the count waits, it does not reset.
        f.Balls.isLogicBallActive.Value = false;
        f.RunSamples(4);
        Assert.False(f.Controller.isLose.Value);
        f.Balls.isLogicBallActive.Value = true;
        // The third counted sample: two from before the pause and this one.
        f.RunSamples(1);
        Assert.True(f.Controller.isLose.Value);

        // A lose resets the lose count: after a continue it takes three fresh samples.
        f.Controller.isLose.Value = false;
        // Losing switched the ball logic off, so it is turned on by hand here; otherwise the
        // samples below would not count.
        f.Balls.isLogicBallActive.Value = true;
        f.Host.RunFor(0.05f);
        Assert.False(f.Controller.isLose.Value);
        f.RunSamples(1);
        Assert.False(f.Controller.isLose.Value);
        f.RunSamples(2);
        Assert.True(f.Controller.isLose.Value);
    }

    /// <summary>
    /// One body is enough for the line zones, unlike the lose zone. The state rises only after
    /// three occupied samples in a row, and the red zone outranks the show zone.
    /// </summary>
    [Fact]
    public void TestLineStateFollowsTheRedAndShowZonesAndKeepsItsValueWhileFrozen()
    {
        var seg = f.Segment;
        var show = f.Body(LevelFixture.In(seg.showLineTriggerZone!, -1.5f));
        f.Start();
        f.RunSamples(1);
        Assert.Equal(LoseLineState.Clear, f.Controller.lineState.Value);
        f.RunSamples(1);
        Assert.Equal(LoseLineState.Warning, f.Controller.lineState.Value);

        var red = f.Body(LevelFixture.In(seg.redLineTriggerZone!, 1.5f));
        f.RunSamples(3);
        Assert.Equal(LoseLineState.Danger, f.Controller.lineState.Value);

        f.Balls.isLogicBallActive.Value = false;
        red.GameObject.SetActive(false);
        show.GameObject.SetActive(false);
        f.RunSamples(4);
        Assert.Equal(LoseLineState.Danger, f.Controller.lineState.Value);

        f.Balls.isLogicBallActive.Value = true;
        // A single empty sample is enough to fall from Danger to Clear, whereas rising takes
        // three.
        f.RunSamples(1);
        Assert.Equal(LoseLineState.Clear, f.Controller.lineState.Value);
    }

    [Fact]
    public void TestFloorSlidesOpenInOneSecondAndTheRoofOpensAtOnce()
    {
        f.Start();
        var seg = f.Segment;
        var floor = seg.floorTrans!.Transform;
        float y = floor.LocalPosition.Y;

        // The first argument says whether the lid is closed, the second whether it jumps there
        // without sliding.
        seg.SwitchFloor(false, false);
        f.Host.RunFor(0.5f);
        // Half way through the slide, compared to one decimal because whole frames need not add up
        // to exactly half a second.
        Assert.Equal(-3.5f, floor.LocalPosition.X, 1);
        // The total is now 1.05 s, just past the end of the slide, so the exact end value can be
        // expected.
        f.Host.RunFor(0.55f);
        Assert.Equal(Level.OPEN_X, floor.LocalPosition.X);
        Assert.Equal(y, floor.LocalPosition.Y);

        seg.SwitchRoof(false, true);
        Assert.Equal(Level.OPEN_X, seg.roofTrans!.Transform.LocalPosition.X);
        seg.SwitchRoof(true, false);
        seg.SwitchFloor(true, true);
        Assert.Equal(Level.CLOSED_X, floor.LocalPosition.X);
        f.Host.RunFor(1.05f);
        Assert.Equal(Level.CLOSED_X, seg.roofTrans.Transform.LocalPosition.X);
    }

    [Fact]
    public void TestAnOpenFloorClearsTheWellAndAClosedOneHoldsBalls()
    {
        // The probe near the right wall must first hit the closed floor; otherwise the empty
        // result after opening would prove nothing.
        f.Start();
        var seg = f.Segment;
        var floorPos = seg.floorTrans!.Transform.Position;
        var onFloor = new Vector2(LevelSegmentTemplate.INNER_HALF_WIDTH - 0.3f, floorPos.Y);
        Assert.NotEmpty(Hits(onFloor));
        seg.SwitchFloor(false, true);
        f.Host.Step();
        Assert.Empty(Hits(onFloor));
        // The floor slides to the left, so its trailing end would show up beside the left wall if
        // it did not travel far enough.
        Assert.Empty(Hits(new Vector2(-LevelSegmentTemplate.INNER_HALF_WIDTH + 0.05f, floorPos.Y)));
    }

    /// <summary>
    /// Collects the colliders within 0.05 of a point. The walls are dropped because a probe this
    /// close to the inner edge can touch them, and only the floor is of interest.
    /// </summary>
    private List<Engine.Physics.Collider2D> Hits(Vector2 p)
    {
        var list = new List<Engine.Physics.Collider2D>();
        Engine.Physics.Physics2D.OverlapCircle(p, 0.05f, list);
        list.RemoveAll(c => c.GameObject.Name is "WallLeft" or "WallRight");
        return list;
    }

    [Fact]
    public void TestTheWallsGlassEndsWithTheFloorAndMeetsTheNextSegmentsWhileTheFloorIsOpenEvenAsItShakes()
    {
        f.Start();
        var seg = f.Segment;
        float floorBottom = seg.floorTrans!.Transform.Position.Y - LevelSegmentTemplate.LID_THICKNESS * 0.5f;
        // The next segment hangs one HEIGHT lower, so its roof top is this roof's top minus
        // HEIGHT.
        float nextRoofTop = seg.roofTrans!.Transform.Position.Y + LevelSegmentTemplate.LID_THICKNESS * 0.5f - LevelSegmentTemplate.HEIGHT;
        foreach (var wall in seg.wallList)
        {
            var glass = wall.Transform.Find("Glass")!.GameObject.GetComponent<Engine.Rendering.SpriteRenderer>()!;
            var extension = wall.Transform.Find("GlassExtension")!.GameObject;
            Assert.Equal(floorBottom, glass.Transform.Position.Y - glass.Size.Y * 0.5f, 3);
            Assert.False(extension.ActiveInHierarchy, "no glass below a closed floor");
        }

        seg.SwitchFloor(false, false);
        seg.ShakeWalls(1f);
        for (int i = 0; i < 30; i++)
        {
            f.Host.Step();
            foreach (var wall in seg.wallList)
            {
                var extension = wall.Transform.Find("GlassExtension")!;
                Assert.True(extension.GameObject.ActiveInHierarchy, "the glass goes on down while the floor is open");
                float half = extension.GameObject.GetComponent<Engine.Rendering.SpriteRenderer>()!.Size.Y * 0.5f;
                // The wall turns about its lower end, which stays on the next segment's roof.
                var end = extension.TransformPoint(new Vector3(0f, -half, 0f));
                Assert.Equal(nextRoofTop, end.Y, 3);
                Assert.Equal(wall.Transform.Position.X, end.X, 3);
            }
        }
        // Proves that the walls really were tilted, so the checks in the loop did not pass on
        // walls standing still.
        Assert.NotEqual(0f, seg.wallList[0].Transform.LocalRotationZ);

        seg.SwitchFloor(true, true);
        Assert.All(seg.wallList, w => Assert.False(w.Transform.Find("GlassExtension")!.GameObject.ActiveSelf));
    }

    [Fact]
    public void TestShakeTurnsTheWallsAndSamplingStopsWhenTheSegmentIsNoLongerCurrentOrDeInit()
    {
        f.Start();
        var seg = f.Segment;
        seg.ShakeWalls(1f);
        float maxTurn = 0f;
        for (int i = 0; i < 30; i++)
        {
            f.Host.Step();
            maxTurn = MathF.Max(maxTurn, MathF.Abs(seg.wallList[0].Transform.LocalRotationZ));
        }
        // The lower bound shows a visible turn, and the upper one allows 5 degrees plus a little
        // rounding.
        Assert.InRange(maxTurn, 0.5f, 5.01f);

        Assert.True(seg.IsSampling);
        seg.DeInit();
        Assert.False(seg.IsSampling);
        seg.Init();
        f.Controller.levelCurrent = null;
        // Sampling ends by itself only when the next sample finds that the segment is not the
        // current one, so one period has to pass. DeInit above stops it at once.
        f.RunSamples(1);
        Assert.False(seg.IsSampling);
    }
}
