using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Physics;
using Orbisk.Levels;

namespace Orbisk.Tests.Board;

public sealed class BoardScanTests : IDisposable
{
    // 1/80 s frames add up to the routine's 0.05 s step exactly.
    private readonly BoardFixture board = new(frameDelta: 0.0125f);
    private BallController C => board.Controller;

    public void Dispose() => board.Dispose();

    /// <summary>
    /// The merge distance grows with the ball's drawn size: a ball drawn twice as large reaches
    /// twice as far. It uses the world scale, so a scaled parent counts too.
    /// </summary>
    private float Range(Ball b) => C.distanceMergeDefault * b.Transform.LossyScale.X;

    [Fact]
    public void TestEqualBallsMergeInRangeOfSevenTenthsOfTheirScaleAndNotBeyond()
    {
        // The balls start 5 apart because each call to Ball steps the physics. They are moved to
        // 0.01 on either side of the range only afterwards, with no step before the scan.
        var a = board.Ball(5, new Vector2(0, 0));
        var far = board.Ball(5, new Vector2(5, 0));
        var near = board.Ball(5, new Vector2(-5, 0));
        float range = Range(a);
        Assert.True(range > 1f, "a ball of 5 is drawn larger than 1");

        far.Transform.Position = new Vector3(range + 0.01f, 0, 0);
        near.Transform.Position = new Vector3(-(range - 0.01f), 0, 0);
        C.DoFindMergeRange();

        // a is the first candidate: its first partner in range is near, and the older ball survives.
        Assert.True(a.isLevelUp.Value);
        Assert.False(near.isFree.Value);
        Assert.True(far.isFree.Value);
        Assert.False(far.isLevelUp.Value);
        Assert.Single(board.Scores);
    }

    [Fact]
    public void TestThreeEqualBallsInRangeMergeOnePairPerScanAndALevellingBallWaits()
    {
        // Held while placed, so the bodies do not push each other apart before the scan.
        var a = board.Ball(3, new Vector2(0, 0), free: false);
        // The scan meets b before c, as b was placed first, so a takes b although c is just as
        // near.
        var b = board.Ball(3, new Vector2(0.3f, 0), free: false);
        var c = board.Ball(3, new Vector2(-0.3f, 0), free: false);
        // A ball of 4 lies nearer to a than either partner does, so the test also shows that
        // distance alone does not make a pair.
        var other = board.Ball(4, new Vector2(0.1f, 0), free: false);
        foreach (var ball in new[] { a, b, c, other })
            ball.isFree.Value = true;

        C.DoFindMergeRange();
        Assert.True(a.isLevelUp.Value);
        Assert.False(b.isFree.Value);
        Assert.True(c.isFree.Value);
        Assert.False(c.isLevelUp.Value);
        Assert.False(other.isLevelUp.Value);

        // a is levelling now: c has no partner until a's level-up ends.
        C.DoFindMergeRange();
        Assert.Single(board.Scores);
    }

    [Fact]
    public void TestOnEqualStampsThePartnerSurvivesTheRangeMerge()
    {
        var a = board.Ball(2, new Vector2(0, 0), free: false);
        var b = board.Ball(2, new Vector2(0.2f, 0), free: false);
        a.isFree.Value = true;
        b.isFree.Value = true;
        // Stamps normally differ, since the fixture counts them up, and the older ball survives.
        // The tie has to be forced here, and then the scanned ball a is absorbed by its partner b.
        b.id = a.id;
        C.DoFindMergeRange();
        Assert.True(b.isLevelUp.Value);
        Assert.False(a.isFree.Value);
    }

    [Fact]
    public void TestHeldAndLevellingBallsNeverRangeMerge()
    {
        var held = board.Ball(2, new Vector2(0, 0), free: false);
        var levelling = board.Ball(2, new Vector2(0.2f, 0), free: false);
        var free = board.Ball(2, new Vector2(-0.2f, 0), free: false);
        // This ball is free but levelling, while the held one is not free. Each fails one
        // condition, so the third ball has two equal neighbours within 0.2 and still no partner.
        levelling.isFree.Value = true;
        levelling.isLevelUp.Value = true;
        free.isFree.Value = true;
        C.DoFindMergeRange();
        Assert.Empty(board.Scores);
        Assert.True(free.isFree.Value);
        Assert.True(held.Exists());
    }

    [Theory]
    // y, level, lose marker (NaN: no segment), removed
    [InlineData(6f, 0, 5f, false)]
    [InlineData(6.0001f, 0, 5f, true)]
    [InlineData(-34f, 0, 5f, false)]
    [InlineData(-34.01f, 0, 5f, true)]
    [InlineData(-40f, 1, -12f, false)]
    [InlineData(-51.5f, 1, -12f, true)]
    [InlineData(500f, 0, float.NaN, false)]
    [InlineData(-35f, 0, float.NaN, true)]
    public void TestOutOfFieldBounds(float y, int level, float marker, bool removed)
    {
        // NaN in a row stands for a missing segment and becomes null, which drops the upper limit
        // only: 500 stays, yet -35 is still removed.
        float? top = float.IsNaN(marker) ? null : marker;
        // The upper limit is one unit above the marker and belongs to the field: with a marker of
        // 5, 6 stays and 6.0001 goes. The lower limit is the level step times the level plus two,
        // so it sinks with each level.
        Assert.Equal(removed, BallController.IsOutOfField(y, LevelController.DEFAULT_Y_STEP_LEVEL * (level + 2), top));
    }

    [Fact]
    public void TestTheOutOfFieldScanRemovesEveryBallOutsideTheFieldTheHeldOneIncluded()
    {
        // With the marker at 5 the field ends at 6, so the first ball lies exactly on the limit
        // and must stay.
        board.LoseMarkerY = 5f;
        var stays = board.Ball(2, new Vector2(0, 6f));
        var above = board.Ball(2, new Vector2(2, 6.0001f));
        var heldAbove = board.Ball(3, new Vector2(4, 7f), free: false);
        // Being the controller's current ball gives no protection from this scan. None of the four
        // balls is free when it runs, so position alone decides.
        C.currentBall = heldAbove;
        var below = board.Ball(2, new Vector2(-2, -35f));
        foreach (var b in new[] { stays, above, heldAbove, below })
            b.isFree.Value = false;

        C.DoFindOutBall();
        // The step lets the destruction take effect before IsDestroyed is read. The controller's
        // list is already shortened by the scan itself, as the next test shows by reading it
        // without a step.
        board.Host.Step();

        Assert.Equal([stays], C.balls);
        Assert.True(above.IsDestroyed);
        Assert.True(heldAbove.IsDestroyed);
        Assert.True(below.IsDestroyed);
        Assert.False(stays.IsDestroyed);
    }

    [Fact]
    public void TestTheOutOfFieldScanReadsTheCurrentSegmentAndTheLevelStep()
    {
        // No marker is set on the fixture here, so the top of the field comes from the level
        // controller and the trigger zone of its current segment. With the zone at 3, a ball at 4
        // stays and one at 4.01 goes.
        var segment = new GameObject(board.Host.World, "Level").AddComponent<Level>();
        var zone = new GameObject(board.Host.World, "LoseZone", segment.Transform).AddComponent<BoxCollider2D>();
        zone.IsTrigger = true;
        zone.Transform.Position = new Vector3(0, 3f, 0);
        segment.loseTriggerZone = zone;
        board.Level.levelCurrent = segment;
        // A step of -10 at level 1 puts the lower limit at -10 * (1 + 2) = -30, which a ball may
        // touch but not pass.
        board.Level.yStepLevel = -10f;
        board.Level.currentLevel.Value = 1;

        var top = board.Ball(2, new Vector2(0, 4f), free: false);
        var over = board.Ball(2, new Vector2(1, 4.01f), free: false);
        var bottom = board.Ball(2, new Vector2(2, -30f), free: false);
        var under = board.Ball(2, new Vector2(3, -30.01f), free: false);

        C.DoFindOutBall();
        Assert.Equal([top, bottom], C.balls);
    }

    [Fact]
    public void TestTheBoardRoutineRangeScansEveryFourthStepAndSweepsTheFieldEveryThirtieth()
    {
        board.LoseMarkerY = 5f;
        // A wide merge range, so the pair is in range without touching and only the scan can merge it.
        C.distanceMergeDefault = 3f;
        var a = board.Ball(2, new Vector2(0, 0), free: false);
        var b = board.Ball(2, new Vector2(2f, 0), free: false);
        var gone = board.Ball(2, new Vector2(3, 9f), free: false);
        // The fixture leaves this flag on. It is turned off before Init and on again below, so
        // that the routine's steps are counted from a known moment.
        C.isLogicBallActive.Value = false;
        C.Init();
        a.isFree.Value = true;
        b.isFree.Value = true;

        // First step at once, then every 0.05 s: the 4th step falls at 0.15 s, the 30th at 1.45 s.
        C.isLogicBallActive.Value = true;
        // Frames last 0.0125 s, so this stops at 0.1375 s, one frame before the 4th step, and the
        // next run ends at 0.1625 s, one frame after it.
        board.Host.RunFor(0.1375f);
        Assert.False(a.isLevelUp.Value);
        board.Host.RunFor(0.025f);
        Assert.True(a.isLevelUp.Value);

        // The clock now stands at 1.4375 s, one frame before the 30th step at 29 * 0.05 = 1.45 s.
        // The last run ends one frame after it.
        board.Host.RunFor(1.275f);
        Assert.False(gone.IsDestroyed);
        board.Host.RunFor(0.025f);
        Assert.True(gone.IsDestroyed);
    }

    /// <summary>
    /// The threshold stops at 0, so level 0 gives 0 and not -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(10, 9)]
    public void TestSmallBallThresholdIsOneBelowTheNewLevel(int level, int threshold) =>
        Assert.Equal(threshold, BallController.SmallBallThreshold(level, 9, 10));

    [Theory]
    [InlineData(1, new int[0])]
    [InlineData(2, new int[0])]
    [InlineData(3, new[] { 1 })]
    [InlineData(5, new[] { 1, 2, 3 })]
    public void TestTheSmallBallCleanupRemovesNumbersBelowTheThresholdWhateverTheirPartners(int level, int[] removedNumbers)
    {
        var balls = new List<Ball>();
        for (int n = 1; n <= 5; n++)
        {
            // Each number gets two balls 3 apart, so every ball has an equal partner on the board
            // and a pair must not save the small ones.
            balls.Add(board.Ball(n, new Vector2(-8 + 3 * n, 0)));
            balls.Add(board.Ball(n, new Vector2(-8 + 3 * n, 3)));
        }
        // Level 5 gives a threshold of 4, which removes 1, 2 and 3 and keeps 4 itself. At level 2
        // the threshold is 1 and nothing lies below it.
        board.Level.currentLevel.Value = level;

        C.DoFindSmallBallWithoutPair();

        var left = C.balls.Select(static b => b.num.Value).Distinct().Order().ToArray();
        Assert.Equal(Enumerable.Range(1, 5).Except(removedNumbers), left);
        board.Host.Step();
        Assert.All(balls.Where(b => removedNumbers.Contains(b.num.Value)), static b => Assert.True(b.IsDestroyed));
    }

    [Fact]
    public void TestTheSizeUpdateRedrawsFreeBallsForTheNewLevelAndLeavesHeldOnes()
    {
        var free = board.Ball(6, new Vector2(-2, 0));
        var held = board.Ball(6, new Vector2(2, 0), free: false);
        float before = free.Transform.LocalScale.X;
        Assert.Equal(before, held.Transform.LocalScale.X);

        board.Level.currentLevel.Value = 5;
        C.DoSizeBallUpdate();

        // The expected scale is computed after the level change, because the display delta depends
        // on the level. Comparing it with the old scale first keeps the test from passing when
        // nothing was redrawn.
        float expected = Ball.GetScaleNumber(6, Ball.DisplayDelta());
        Assert.NotEqual(before, expected);
        Assert.Equal(expected, free.Transform.LocalScale.X, 4);
        Assert.Equal(before, held.Transform.LocalScale.X);
    }
}
