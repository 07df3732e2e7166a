using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Reactive;
using Orbisk.Scenes;
using Orbisk.Scripts;
using Orbisk.Scripts.Controllers;
using Orbisk.Toolkit;

namespace Orbisk.Tests.Levels;

/// <summary>
/// The whole game scene through a level change with a piled well: every ball on the board when the floor
/// opens arrives in the new segment (or merges on the way), none is taken for a ball outside the field, and
/// none ends up outside the well.
/// </summary>
public sealed class LevelChangeFallTests
{
    private const float Spacing = 0.78f;

    /// <summary>
    /// A well piled from the floor up, 4 to 11 rows, with numbers 1 to 7 laid out so that no two equal balls
    /// touch (as a played board mostly is); one ball of the pile has just reached level 0's target, 512.
    /// </summary>
    private static DataSave PiledBoard(int seed)
    {
        var random = new Random(seed);
        var labels = Enumerable.Range(1, 7).OrderBy(_ => random.Next()).ToArray();
        var ds = new DataSave { level = 0 };
        float floorTop = LevelSegmentTemplate.FloorY + LevelSegmentTemplate.LidThickness * 0.5f;
        float left = -LevelSegmentTemplate.InnerHalfWidth + Spacing * 0.5f + 0.02f;
        int perRow = (int)(LevelSegmentTemplate.InnerHalfWidth * 2f / Spacing);
        int rows = 4 + random.Next(8);
        for (int row = 0; row < rows; row++)
        {
            float y = floorTop + Spacing * 0.5f + row * Spacing;
            for (int col = 0; col < perRow; col++)
            {
                float jitter = (float)(random.NextDouble() - 0.5) * 0.06f;
                ds.ballsCurrent.Add(new BallData(left + col * Spacing + jitter, y, labels[(col + 3 * row) % 7]));
            }
        }
        ds.ballsCurrent[random.Next(ds.ballsCurrent.Count)].num = 9;
        return ds;
    }

    private static float Radius(Ball ball) => BallTemplate.SolidRadius * ball.Transform.LossyScale.X;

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
    public void Every_ball_on_the_board_when_the_floor_opens_arrives_in_the_new_segment(int seed)
    {
        using var host = new HeadlessHost(seed);
        RecordSerializer.Save(ZPreferences.KEY_PROGRESS, PiledBoard(seed));
        GameBootstrap.Register(host.World);
        host.LoadScene("Game");
        host.Step();
        var levels = LevelController.Inst!;
        var controller = BallController.Inst!;
        host.RunUntil(() => controller.isLogicBallActive.Value, 60 * 5, "the game starts");
        // Each seed reaches the target at another point of the out-of-field scan's 1.5 s period.
        host.RunFor(1f + seed % 8 * 0.19f);
        float pileTop = controller.balls.Where(static b => b.isFree.Value).Max(static b => b.Transform.Position.Y + Radius(b));
        Assert.True(pileTop < LevelSegmentTemplate.LoseLineY, $"the pile reaches the lose line ({pileTop:0.00}): no game to play");

        // The ball reaching the target says so, as its level-up does.
        var target = controller.balls.Single(static b => b.num.Value == 9);
        MessageBroker.Publish(MsgBase.Create(target, ZShareData.MSG_BALL_LEVELUP, target));
        host.RunUntil(() => levels.levelNext is not null, 60 * 3, "the floor opens");
        var onBoard = controller.balls.Where(static b => b.isFree.Value).ToHashSet();
        int atOpen = onBoard.Count;

        // A ball that leaves the board and is gone by the next frame was deleted; a merged one flies into its
        // partner for a moment first.
        var deleted = new List<string>();
        var outside = new HashSet<string>();
        var left = new List<Ball>();
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            host.Step();
            foreach (var ball in left)
            {
                onBoard.Remove(ball);
                if (ball.IsDestroyed)
                    deleted.Add($"{Where(ball)} after {frame / 60f:0.00} s");
            }
            left.Clear();
            foreach (var ball in onBoard)
            {
                if (!controller.balls.Contains(ball))
                    left.Add(ball);
                else if (MathF.Abs(ball.Transform.Position.X) > LevelSegmentTemplate.InnerHalfWidth)
                    outside.Add(ball.Name);
            }
        }

        Assert.True(deleted.Count == 0, $"{deleted.Count} of {atOpen} balls were removed during the level change: {string.Join(", ", deleted)}");
        Assert.True(outside.Count == 0, $"balls outside the well: {string.Join(", ", outside)}");
        Assert.Equal(1, levels.currentLevel.Value);
        float segment = -LevelSegmentTemplate.Height;
        foreach (var ball in controller.balls.Where(static b => b.isFree.Value))
        {
            var p = ball.Transform.Position;
            Assert.True(MathF.Abs(p.X) <= LevelSegmentTemplate.InnerHalfWidth
                && p.Y > segment + LevelSegmentTemplate.FloorY && p.Y < segment + LevelSegmentTemplate.RoofY,
                $"{Where(ball)} is not inside the new segment");
        }
        Assert.Equal(0, host.ErrorCount);
    }

    [Theory]
    [InlineData(2.3f, 6f)]
    [InlineData(-2.3f, -6f)]
    public void A_ball_rolling_on_a_closed_roof_stays_in_the_column_until_the_scan_removes_it(float x, float speed)
    {
        // Level 1 with no segment above: as after a level change, once the old segment is gone.
        using var host = new HeadlessHost(seed: 2);
        float roofTop = -LevelSegmentTemplate.Height + LevelSegmentTemplate.RoofY + LevelSegmentTemplate.LidThickness * 0.5f;
        var ds = new DataSave { level = 1 };
        ds.ballsCurrent.Add(new BallData(x, roofTop + 0.45f, 10));
        ds.ballsCurrent.Add(new BallData(0f, -LevelSegmentTemplate.Height + LevelSegmentTemplate.FloorY + 0.6f, 11));
        RecordSerializer.Save(ZPreferences.KEY_PROGRESS, ds);
        GameBootstrap.Register(host.World);
        host.LoadScene("Game");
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

        Assert.True(widest <= LevelSegmentTemplate.InnerHalfWidth, $"the ball rolled over the wall, out to x {widest:0.00}");
        Assert.True(onRoof.IsDestroyed, "the ball above the roof was not removed");
        Assert.Contains(host.LogLines, static l => l.Line.Contains("left the field", StringComparison.Ordinal));
    }
}
