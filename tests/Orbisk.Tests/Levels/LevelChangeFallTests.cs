using Orbisk.Board;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Reactive;
using Orbisk.Levels;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Progression;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Messaging;

namespace Orbisk.Tests.Levels;

/// <summary>
/// The whole game scene through a level change with a piled well: every ball on the board when the floor
/// opens arrives in the new segment (or merges on the way), none is taken for a ball outside the field on its
/// way down, and none ends up outside the well.
/// </summary>
public sealed class LevelChangeFallTests
{
    /// <summary>A little over the width of a 4, the largest number level 0 gives out.</summary>
    private const float Spacing = 0.96f;

    /// <summary>
    /// A well piled from the floor up, 4 to 9 rows, with the numbers of level 0 (1 to 4) laid out so that no
    /// two equal balls touch, as a played board mostly is; one ball of the pile has just reached the target.
    /// </summary>
    private static DataSave PiledBoard(int seed)
    {
        var random = new Random(seed);
        var labels = Enumerable.Range(1, 4).OrderBy(_ => random.Next()).ToArray();
        var ds = new DataSave { level = 0 };
        float floorTop = LevelSegmentTemplate.FLOOR_Y + LevelSegmentTemplate.LID_THICKNESS * 0.5f;
        float left = -LevelSegmentTemplate.INNER_HALF_WIDTH + Spacing * 0.5f + 0.02f;
        int perRow = (int)(LevelSegmentTemplate.INNER_HALF_WIDTH * 2f / Spacing);
        int rows = 4 + random.Next(6);
        for (int row = 0; row < rows; row++)
        {
            float y = floorTop + Spacing * 0.5f + row * Spacing;
            for (int col = 0; col < perRow; col++)
            {
                float jitter = (float)(random.NextDouble() - 0.5) * 0.06f;
                ds.ballsCurrent.Add(new BallData(left + col * Spacing + jitter, y, labels[(col + 2 * row) % 4]));
            }
        }
        ds.ballsCurrent[random.Next(ds.ballsCurrent.Count)].num = 9;
        return ds;
    }

    private static float Radius(Ball ball) => BallTemplate.SOLID_RADIUS * ball.Transform.LossyScale.X;

    private static string Where(Ball ball) =>
        $"{ball.Name} ({ball.num.Value}) at ({ball.Transform.Position.X:0.00}, {ball.Transform.Position.Y:0.00})";

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void TestEveryBallOnTheBoardWhenTheFloorOpensArrivesInTheNewSegment(int seed) =>
        AssertEveryBallArrives(seed, pauseAt: -1f, pauseFor: 0f);

    [Theory]
    [InlineData(3, 0.2f, 4f)]    // stopped before the floor opens, until after the new segment was due
    [InlineData(5, 1.7f, 2f)]    // stopped while the floor slides, over the hand-over
    [InlineData(6, 2.9f, 1f)]    // stopped just before the hand-over
    public void TestAWindowThatStopsTheGameDuringTheChangeLosesNoBall(int seed, float pauseAt, float pauseFor) =>
        AssertEveryBallArrives(seed, pauseAt, pauseFor);

    /// <summary>
    /// Plays a level change from a piled board; with <paramref name="pauseAt"/> at 0 or more, the game
    /// stands still (time scale 0, as a window such as the level-up reward sets it) from that many seconds
    /// after the target for <paramref name="pauseFor"/> seconds, while the change's delays run on.
    /// </summary>
    // No interstitial at the change: the game stands still under a full-screen advert.
    private static readonly GameOptions NoAdverts = new GameOptions { Ads = new AdNetworkSettings { Fill = AdFill.NoFill } };

    private static void AssertEveryBallArrives(int seed, float pauseAt, float pauseFor)
    {
        using var host = new HeadlessHost(seed);
        RecordSerializer.Save(ZPreferences.KEY_PROGRESS, PiledBoard(seed));
        host.LoadGame(options: NoAdverts);
        host.Step();
        var levels = LevelController.Inst!;
        var controller = BallController.Inst!;
        var clock = host.World.Clock;
        host.RunUntil(() => controller.isLogicBallActive.Value, 60 * 5, "the game starts");
        // Each seed reaches the target at another point of the out-of-field scan's 1.5 s period.
        host.RunFor(1f + seed % 8 * 0.19f);
        float pileTop = controller.balls.Where(static b => b.isFree.Value).Max(static b => b.Transform.Position.Y + Radius(b));
        Assert.True(pileTop < LevelSegmentTemplate.LOSE_LINE_Y, $"the pile reaches the lose line ({pileTop:0.00}): no game to play");

        // The ball reaching the target says so, as its level-up does.
        var target = controller.balls.Single(static b => b.num.Value == 9);
        MessageBroker.Publish(MsgBase.Create(target, ZShareData.MSG_BALL_LEVELUP, target));
        double targetAt = clock.UnscaledTime;
        void Step()
        {
            double since = clock.UnscaledTime - targetAt;
            clock.TimeScale = pauseAt >= 0f && since >= pauseAt && since < pauseAt + pauseFor ? 0f : 1f;
            host.Step();
        }
        for (int i = 0; i < 60 * (3 + pauseFor) && levels.levelNext is null; i++)
            Step();
        Assert.NotNull(levels.levelNext);
        var falling = controller.balls.Where(static b => b.isFree.Value).ToHashSet();
        int atOpen = falling.Count;

        // Each ball either gets below the new segment's roof or merges on the way (a merged ball leaves the
        // board alive and flies into its partner); one that is gone from one frame to the next was deleted.
        // After it arrives, what merges in the new segment do to it is play, not the level change.
        float roofBottom = -LevelSegmentTemplate.HEIGHT + LevelSegmentTemplate.ROOF_Y - LevelSegmentTemplate.LID_THICKNESS * 0.5f;
        var lost = new List<string>();
        var outside = new HashSet<string>();
        var left = new List<Ball>();
        for (int frame = 0; frame < 60 * (5 + pauseFor) && falling.Count > 0; frame++)
        {
            Step();
            foreach (var ball in left)
            {
                falling.Remove(ball);
                if (ball.IsDestroyed)
                    lost.Add($"{Where(ball)} after {frame / 60f:0.00} s");
            }
            left.Clear();
            foreach (var ball in controller.balls)
            {
                if (MathF.Abs(ball.Transform.Position.X) > LevelSegmentTemplate.INNER_HALF_WIDTH)
                    outside.Add($"{Where(ball)} after {frame / 60f:0.00} s");
            }
            foreach (var ball in falling)
            {
                if (!controller.balls.Contains(ball))
                    left.Add(ball);
            }
            falling.RemoveWhere(b => !b.IsDestroyed && controller.balls.Contains(b) && b.Transform.Position.Y + Radius(b) < roofBottom);
        }

        Assert.True(lost.Count == 0, $"{lost.Count} of {atOpen} balls were removed on their way down: {string.Join(", ", lost)}");
        Assert.True(falling.Count == 0, $"{falling.Count} of {atOpen} balls never got below the new roof: {string.Join(", ", falling.Select(Where))}");
        Assert.True(outside.Count == 0, $"balls outside the well: {string.Join(", ", outside)}");
        Assert.Equal(1, levels.currentLevel.Value);
        Assert.Equal(0, host.ErrorCount);
    }

    [Theory]
    [InlineData(2.3f, 6f)]
    [InlineData(-2.3f, -6f)]
    public void TestABallRollingOnAClosedRoofStaysInTheColumnUntilTheScanRemovesIt(float x, float speed)
    {
        // Level 1 with no segment above: as after a level change, once the old segment is gone.
        using var host = new HeadlessHost(seed: 2);
        float roofTop = -LevelSegmentTemplate.HEIGHT + LevelSegmentTemplate.ROOF_Y + LevelSegmentTemplate.LID_THICKNESS * 0.5f;
        var ds = new DataSave { level = 1 };
        ds.ballsCurrent.Add(new BallData(x, roofTop + 0.45f, 10));
        ds.ballsCurrent.Add(new BallData(0f, -LevelSegmentTemplate.HEIGHT + LevelSegmentTemplate.FLOOR_Y + 0.6f, 11));
        RecordSerializer.Save(ZPreferences.KEY_PROGRESS, ds);
        host.LoadGame(options: NoAdverts);
        host.Step();
        var onRoof = BallController.Inst!.balls.Single(static b => b.num.Value == 10);
        onRoof.body2D!.Velocity = new System.Numerics.Vector2(speed, 0f);

        float widest = 0f;
        for (int frame = 0; frame < 60 * 3 && !onRoof.IsDestroyed; frame++)
        {
            host.Step();
            if (!onRoof.IsDestroyed)
                widest = MathF.Max(widest, MathF.Abs(onRoof.Transform.Position.X));
        }

        Assert.True(widest <= LevelSegmentTemplate.INNER_HALF_WIDTH, $"the ball rolled over the wall, out to x {widest:0.00}");
        Assert.True(onRoof.IsDestroyed, "the ball above the roof was not removed");
        Assert.Contains(host.LogLines, static l => l.Line.Contains("left the field", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0.1f, 2.4f)]
    [InlineData(0.4f, 1.2f)]
    [InlineData(0.8f, 2.6f)]
    public void TestABallFlungUpWhileTheNewRoofStillClosesStaysInTheWell(float afterHandOver, float x)
    {
        using var host = new HeadlessHost(seed: 4);
        var ds = new DataSave { level = 0 };
        float floorTop = LevelSegmentTemplate.FLOOR_Y + LevelSegmentTemplate.LID_THICKNESS * 0.5f;
        ds.ballsCurrent.Add(new BallData(-1.5f, floorTop + 0.5f, 1));
        ds.ballsCurrent.Add(new BallData(1.5f, floorTop + 0.5f, 3));
        ds.ballsCurrent.Add(new BallData(0f, floorTop + 0.6f, 9));
        RecordSerializer.Save(ZPreferences.KEY_PROGRESS, ds);
        host.LoadGame(options: NoAdverts);
        host.Step();
        var levels = LevelController.Inst!;
        var controller = BallController.Inst!;
        host.RunUntil(() => controller.isLogicBallActive.Value, 60 * 5, "the game starts");
        var target = controller.balls.Single(static b => b.num.Value == 9);
        MessageBroker.Publish(MsgBase.Create(target, ZShareData.MSG_BALL_LEVELUP, target));
        host.RunUntil(() => levels.levelNext is null && levels.currentLevel.Value == 1 && controller.isLogicBallActive.Value, 60 * 5, "the new segment takes over");
        host.RunFor(afterHandOver);

        // As a merge's push can throw a ball: straight up from the pile, under the part of the roof still open.
        var flung = controller.balls.First(static b => b.isFree.Value && b.num.Value == 3);
        float roofBottom = -LevelSegmentTemplate.HEIGHT + LevelSegmentTemplate.ROOF_Y - LevelSegmentTemplate.LID_THICKNESS * 0.5f;
        flung.body2D!.Position = new System.Numerics.Vector2(x, roofBottom - 2f);
        flung.body2D.Velocity = new System.Numerics.Vector2(0f, 25f);
        float highest = float.MinValue;
        for (int frame = 0; frame < 90 && !flung.IsDestroyed; frame++)
        {
            host.Step();
            if (!flung.IsDestroyed)
                highest = MathF.Max(highest, flung.Transform.Position.Y + Radius(flung));
        }

        Assert.False(flung.IsDestroyed, $"the ball went out through the roof (highest {highest:0.00}, roof at {roofBottom:0.00}) and was removed");
        Assert.True(highest <= roofBottom + 0.05f, $"the ball rose to {highest:0.00}, over the roof's underside at {roofBottom:0.00}");
    }
}
