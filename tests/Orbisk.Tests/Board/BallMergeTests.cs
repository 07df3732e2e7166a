/*
 * Covers merging in the ball controller, from contact reports to score, combo and explosion.
 * AddCollision queues a pair as reporter and other ball, and DoCollision works through the queue,
 * picks the survivor and drops pairs that no longer hold; other tests call MergeBall, ComboLogic
 * or ExplosionBall directly. A merge takes effect in two stages: flags, score and experience
 * change at once, while the new number and the absorbed ball's destruction follow after some time,
 * so tests run the host before checking those.
 */
using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Physics;
using Orbisk.Engine.Reactive;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Messaging;
using R3;

namespace Orbisk.Tests.Board;

public sealed class BallMergeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own board, and
    /// Dispose tears it down.
    /// </summary>
    private readonly BoardFixture board = new();
    private BallController C => board.Controller;

    public void Dispose() => board.Dispose();

    [Fact]
    public void TestAPairReportedByBothBallsMergesOnceIntoTheOlderBall()
    {
        // Age follows creation order, so the order of these two lines decides which ball survives.
        var older = board.Ball(4, new Vector2(-3, 0));
        var newer = board.Ball(4, new Vector2(3, 0));
        var levelUps = new List<MsgBase>();
        using var sub = MessageBroker.Receive<MsgBase>().Where(static m => m.id == ZShareData.MSG_BALL_LEVELUP).Subscribe(levelUps.Add);

        C.AddCollision(newer, older);
        C.AddCollision(older, newer);
        C.AddCollision(newer, older);
        // Three reports leave two entries: the repeat of (newer, older) is ignored, while the
        // reversed pair counts as a different one.
        Assert.Equal(2, C.ballCollision!.Count);

        int stamp = C.idBallCurrent;
        C.DoCollision();

        Assert.Empty(C.ballCollision);
        Assert.True(older.isLevelUp.Value);
        // The survivor gets a fresh stamp, and the counter moves on past it, so a levelled ball no
        // longer carries its old id.
        Assert.Equal(stamp + 1, older.id);
        Assert.Equal(stamp + 2, C.idBallCurrent);
        Assert.False(newer.isFree.Value);
        Assert.Equal([older], C.balls);
        Assert.Equal(1, C.comboValue);
        // The score is that of number 4 at combo 1: 4 * 1.1 = 4.4, truncated to 4.
        Assert.Equal([4], board.Scores);
        Assert.Equal([1], board.Experience);

        // Only after the level-up has played does the number go from 4 to 5, the absorbed ball
        // disappear and the message go out.
        board.Host.RunFor(0.6f);
        Assert.True(newer.IsDestroyed);
        Assert.Equal(5, older.num.Value);
        Assert.False(older.isLevelUp.Value);
        Assert.Same(older, Assert.Single(levelUps).data);
    }

    [Fact]
    public void TestAnEqualBallDroppedOntoAnotherMergesThroughItsContactReport()
    {
        Physics2D.Gravity = new Vector2(0f, -9.81f);
        // The floor is 1 high and centred on -2, so its top is at -1.5. The test queues no pair
        // itself: the merge must come from the physics contact.
        var floor = new GameObject(board.Host.World, "Floor").AddComponent<BoxCollider2D>();
        floor.Size = new Vector2(20f, 1f);
        floor.Transform.Position = new Vector3(0f, -2f, 0f);
        C.Init();
        var below = board.Ball(3, new Vector2(0f, -1f));
        var above = board.Ball(3, new Vector2(0.1f, 3f));

        // Waits for either ball so that a wrong survivor fails the next assertion instead of
        // running out of steps.
        board.Host.RunUntil(() => below.isLevelUp.Value || above.isLevelUp.Value, 300, "the balls merge");

        Assert.True(below.isLevelUp.Value, "the older ball survives");
        Assert.Equal([3], board.Scores);
        board.Host.RunFor(0.5f);
        Assert.Equal(4, below.num.Value);
        Assert.True(above.IsDestroyed);
        Assert.Contains(below, C.balls);
        Assert.DoesNotContain(above, C.balls);
    }

    [Fact]
    public void TestThreeEqualBallsTouchingMergeOnePairPerStep()
    {
        var a = board.Ball(3, new Vector2(-4, 0));
        var b = board.Ball(3, new Vector2(0, 0));
        var c = board.Ball(3, new Vector2(4, 0));
        // The queue order matters: (b, c) comes first, so b survives as the older of the two and a
        // is left for a later contact.
        C.AddCollision(b, c);
        C.AddCollision(a, b);
        C.AddCollision(c, a);

        C.DoCollision();

        // The first pair merges; every other pair holding b or c goes with it, and so does (c, a).
        Assert.True(b.isLevelUp.Value);
        Assert.False(c.isFree.Value);
        Assert.False(a.isLevelUp.Value);
        Assert.True(a.isFree.Value);
        Assert.Contains(a, C.balls);
        Assert.Empty(C.ballCollision!);
        Assert.Single(board.Scores);
    }

    [Fact]
    public void TestARainbowBallThatReportsIsAbsorbedButOneReportedByANewerBallSurvives()
    {
        var older = board.Ball(6, new Vector2(-3, 0));
        var rainbow = board.Ball(2, new Vector2(3, 0));
        rainbow.isRainbowBall.Value = true;
        // The numbers 6 and 2 differ, yet the pair merges because one is a rainbow ball. The
        // result is the survivor's number plus one, 7.
        C.AddCollision(rainbow, older);
        C.DoCollision();
        Assert.True(older.isLevelUp.Value);
        Assert.False(rainbow.isFree.Value);
        board.Host.RunFor(0.5f);
        Assert.Equal(7, older.num.Value);

        // Even when it is the older ball, a rainbow ball that reported the contact is the one absorbed.
        var olderRainbow = board.Ball(2, new Vector2(-3, -4));
        olderRainbow.isRainbowBall.Value = true;
        var newerPlain = board.Ball(5, new Vector2(3, -4));
        C.AddCollision(olderRainbow, newerPlain);
        C.DoCollision();
        Assert.True(newerPlain.isLevelUp.Value);
        Assert.False(olderRainbow.isFree.Value);
        board.Host.RunFor(0.5f);
        Assert.Equal(6, newerPlain.num.Value);

        var oldRainbow = board.Ball(3, new Vector2(-3, 4));
        oldRainbow.isRainbowBall.Value = true;
        var newer = board.Ball(3, new Vector2(3, 4));
        // Here the plain ball reports, so the usual age rule applies and the rainbow ball
        // survives.
        C.AddCollision(newer, oldRainbow);
        C.DoCollision();
        Assert.True(oldRainbow.isLevelUp.Value);
        Assert.False(newer.isFree.Value);
        board.Host.RunFor(0.5f);
        // A surviving rainbow ball turns plain, and its number is worked out from the level's
        // start target and the current level, not from its own number.
        Assert.False(oldRainbow.isRainbowBall.Value);
        Assert.Equal(board.Level.startNumBallTarget + board.Level.currentLevel.Value - 1, oldRainbow.num.Value);
    }

    [Fact]
    public void TestPairsWithLevellingHeldOrRemovedBallsAreDroppedAndAnInactiveLogicKeepsTheQueue()
    {
        var a = board.Ball(5, new Vector2(-6, 0));
        var levelling = board.Ball(5, new Vector2(-2, 0));
        var held = board.Ball(5, new Vector2(2, 0), free: false);
        var removed = board.Ball(5, new Vector2(6, 0));
        levelling.isLevelUp.Value = true;
        C.DeleteBall(removed, 0.5f, BallRemoval.Sink);

        // While the logic is inactive, reports are still queued but DoCollision leaves them alone,
        // hence the count of 3.
        C.isLogicBallActive.Value = false;
        C.AddCollision(a, levelling);
        C.AddCollision(held, a);
        C.AddCollision(a, removed);
        C.DoCollision();
        Assert.Equal(3, C.ballCollision!.Count);

        C.isLogicBallActive.Value = true;
        C.DoCollision();
        // Once active, one call empties the queue: each pair has a ball that is levelling, held or
        // being removed, so none scores and ball a is untouched.
        Assert.Empty(C.ballCollision);
        Assert.Empty(board.Scores);
        Assert.False(a.isLevelUp.Value);
        Assert.True(held.Exists());
    }

    [Fact]
    public void TestAMergeIntoABallAlreadyLevellingCountsButKeepsItsLevelUpAndStamp()
    {
        var up = board.Ball(8, new Vector2(-4, 0));
        var first = board.Ball(8, new Vector2(0, 0));
        var second = board.Ball(8, new Vector2(4, 0));

        // The first merge starts the level-up and stamps the ball. The second finds it levelling
        // and must not stamp it again, but still adds to the combo, score and experience and
        // absorbs its ball.
        C.MergeBall(up, first, isBoost1: true);
        Assert.True(up.isLevelUpBoost1);
        int stamp = up.id;
        int counter = C.idBallCurrent;

        C.MergeBall(up, second, isBoost1: true);
        Assert.Equal(stamp, up.id);
        Assert.Equal(counter, C.idBallCurrent);
        Assert.Equal(2, C.comboValue);
        // 8 * 1.1 = 8.8 gives 8, then 8 * 1.2 = 9.6 gives 9.
        Assert.Equal([8, 9], board.Scores);
        Assert.Equal([1, 1], board.Experience);
        Assert.False(second.isFree.Value);
    }

    /// <summary>
    /// The score is n * (1 + combo / 10), with the bonus capped at 1 and the result truncated. For
    /// n 9, combo 5 gives 13.5 and so 13, while combos 10 and 25 both give 18.
    /// </summary>
    [Theory]
    [InlineData(9, 1, 9)]     // 9.9 truncates
    [InlineData(9, 5, 13)]    // 13.5
    [InlineData(9, 10, 18)]
    [InlineData(9, 25, 18)]   // the combo bonus stops at double
    [InlineData(1, 1, 1)]
    [InlineData(12, 3, 15)]   // 15.6
    public void TestMergeScoreCountsTheNumberWithTheComboBonus(int n, int combo, int expected) =>
        Assert.Equal(expected, BallController.MergeScore(n, combo));

    /// <summary>
    /// The rows stand on both sides of each step: experience rises at levels 9, 14 and 19, then
    /// stays at 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(8, 1)]
    [InlineData(9, 2)]
    [InlineData(13, 2)]
    [InlineData(14, 3)]
    [InlineData(18, 3)]
    [InlineData(19, 4)]
    [InlineData(60, 4)]
    public void TestMergeExperienceGrowsWithTheGameLevel(int level, int expected) =>
        Assert.Equal(expected, BallController.MergeExperience(level));

    [Fact]
    public void TestScoreAndExperienceUseTheComboSoFarAndTheLevel()
    {
        // Level 14 is the first that gives 3 experience per merge.
        board.Level.currentLevel.Value = 14;
        var balls = new List<Ball>();
        for (int i = 0; i < 6; i++)
            balls.Add(board.Ball(20, new Vector2(-10 + 4 * i, 0)));
        C.MergeBall(balls[0], balls[1], false);
        C.MergeBall(balls[2], balls[3], false);
        C.MergeBall(balls[4], balls[5], false);
        // The combo already includes the merge being scored, so number 20 gives 20 * 1.1, 20 * 1.2
        // and 20 * 1.3.
        Assert.Equal([22, 24, 26], board.Scores);
        Assert.Equal([3, 3, 3], board.Experience);
    }

    [Fact]
    public void TestAComboEndsOneAndAHalfSecondsAfterItsLastMergeOnUnscaledTime()
    {
        // With the clock's scale at 0 the combo can only run out on unscaled time. The second call
        // restarts the wait: 2.4 s after the first the combo is still 2, and 1.6 s after the
        // second it is 0.
        board.Host.World.Clock.TimeScale = 0f;
        C.ComboLogic();
        board.Host.RunFor(1.2f);
        C.ComboLogic();
        board.Host.RunFor(1.2f);
        Assert.Equal(2, C.comboValue);
        board.Host.RunFor(0.4f);
        Assert.Equal(0, C.comboValue);
    }

    [Fact]
    public void TestTenMergesAlwaysShowTheComboAndASingleMergeNever()
    {
        C.ComboLogic();
        board.Host.RunFor(1.6f);
        Assert.Empty(board.CombosShown);

        for (int i = 0; i < 10; i++)
            C.ComboLogic();
        board.Host.RunFor(1.6f);
        // The combo is shown once, with its final count, when it ends, not at each merge.
        Assert.Equal([10], board.CombosShown);
        Assert.Equal(0, C.comboValue);
    }

    /// <summary>
    /// At scale 1 the rows fit f * (1 + combo² / 10), with a tenth of that as the upward part:
    /// combo 5 gives 10 * 3.5 = 35 and 3.5.
    /// </summary>
    [Theory]
    [InlineData(0, 10f, 1f, 10f, 1f)]
    [InlineData(10, 10f, 1f, 110f, 11f)]
    [InlineData(5, 10f, 1f, 35f, 3.5f)]
    [InlineData(0, 10f, 2f, -190f, -57f)]   // around large balls the push turns into a pull
    [InlineData(0, 10f, 0.5f, 35f, 8.25f)]
    public void TestExplosionForcesFollowTheComboAndTheBallSize(int combo, float f, float scale, float force, float yAdd)
    {
        var (actualForce, actualY) = BallController.ExplosionForces(combo, f, scale);
        Assert.Equal(force, actualForce, 3);
        Assert.Equal(yAdd, actualY, 3);
    }

    /// <summary>
    /// The length is 15 ms per combo step, at least 10 and at most 100: combo 6 gives 90, combo 7
    /// would give 105 and is capped. An ms of -1 marks the row that expects no vibration.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 10)]
    [InlineData(true, 1, 15)]
    [InlineData(true, 6, 90)]
    [InlineData(true, 7, 100)]
    [InlineData(true, 30, 100)]
    [InlineData(false, 1, -1)]
    public void TestTheMergeExplosionVibratesOnlyWhenAllowed(bool allowed, int combo, int ms)
    {
        ZPreferences.vibrationEnabled.Value = allowed;
        var ball = board.Ball(2, Vector2.Zero);
        C.comboValue = combo;
        C.ExplosionBall(ball);
        if (ms < 0)
            Assert.Empty(board.Host.Shell.Vibrations);
        else
            Assert.Equal([ms], board.Host.Shell.Vibrations);
    }

    [Fact]
    public void TestTheExplosionPushesNearBodiesOnlyAndNotTheLevellingBall()
    {
        var centre = board.Ball(1, new Vector2(0, 0));
        var near = board.Ball(1, new Vector2(0.8f, 0));
        var far = board.Ball(1, new Vector2(-3f, 0));
        board.Host.Step();

        C.ExplosionBall(centre);
        // The push shows up as velocity only after the physics has stepped.
        board.Host.RunFrames(2);

        Assert.True(near.body2D!.Velocity.X > 0f, "pushed away from the centre");
        Assert.True(near.body2D.Velocity.Y > 0f, "and lifted by the upward modifier");
        // Exact zero also depends on no gravity acting on this board; with gravity the far ball
        // would be falling.
        Assert.Equal(Vector2.Zero, far.body2D!.Velocity);
        Assert.Equal(0f, centre.body2D!.Velocity.X, 3);
    }
}
