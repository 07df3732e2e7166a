using Orbisk.Board;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Levels;
using Orbisk.Progression;
using Orbisk.Services.Settings;

namespace Orbisk.Tests.Saves;

/// <summary>A damaged saved board is made one the physics can take; a sound one is left exactly as it was.</summary>
public sealed class SavedBoardRepairTests : IDisposable
{
    // Level 0's inside: walls at ±2.9, the floor's top at -6.2, the lose line at 4.4.
    private static readonly WellArea Well = new(-2.9f, 2.9f, -6.2f, 4.4f, -6.2f + 34f);

    private static float Radius(int num) => 0.35f + 0.02f * num;

    private HeadlessHost? host;

    public void Dispose() => host?.Dispose();

    /// <summary>A pile as physics leaves it: rows of touching balls, each a hair into its neighbours.</summary>
    private static List<BallData> RestingPile(int rows)
    {
        var pile = new List<BallData>();
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < 6; col++)
            {
                int num = 1 + (row * 7 + col) % 5;
                float d = 2f * Radius(5) - 0.004f;
                pile.Add(new BallData(-2.9f + Radius(5) + col * d + row % 2 * 0.2f, Well.Floor + Radius(5) + row * d * 0.87f, num));
            }
        }
        return pile;
    }

    private static void AssertNoDeepOverlap(IReadOnlyList<BallData> balls)
    {
        for (int i = 0; i < balls.Count; i++)
        {
            for (int j = i + 1; j < balls.Count; j++)
            {
                float dx = balls[i].posX - balls[j].posX;
                float dy = balls[i].posY - balls[j].posY;
                float min = (Radius(balls[i].num) + Radius(balls[j].num)) * SavedBoardRepair.DEEP_OVERLAP;
                Assert.True(dx * dx + dy * dy >= min * min - 1e-4f, $"balls {i} and {j} sink into each other");
            }
        }
    }

    [Fact]
    public void TestABoardAtRestIsKeptExactly()
    {
        var pile = RestingPile(rows: 6);
        var before = pile.Select(static b => (b.posX, b.posY, b.num)).ToList();

        var result = SavedBoardRepair.Repair(pile, Well, Radius);

        Assert.False(result.Changed);
        Assert.Equal(before, pile.Select(static b => (b.posX, b.posY, b.num)));
    }

    [Fact]
    public void TestFiveHundredBallsOnOnePointBecomeAPileThatFitsTheWell()
    {
        var balls = Enumerable.Range(0, 500).Select(static i => new BallData(0.5f, -2f, 1 + i % 6)).ToList();

        var result = SavedBoardRepair.Repair(balls, Well, Radius);

        Assert.Equal(500, result.Dropped + balls.Count);
        Assert.InRange(balls.Count, 60, 200);
        AssertNoDeepOverlap(balls);
        Assert.All(balls, static b => Assert.InRange(b.posY, Well.Floor, Well.LoseLine));
        Assert.All(balls, b => Assert.InRange(b.posX, Well.Left + Radius(b.num) - 1e-4f, Well.Right - Radius(b.num) + 1e-4f));
        // The first ball keeps its place; the others are put down around it.
        Assert.Equal((0.5f, -2f), (balls[0].posX, balls[0].posY));
    }

    [Fact]
    public void TestBallsOutsideTheWellAreBroughtInOrDropped()
    {
        var balls = new List<BallData>
        {
            new(-14f, -5f, 2),          // beside the well: brought in
            new(1f, Well.Floor - 30f, 3), // far below the floor: dropped
            new(1f, Well.Top + 1f, 3),   // far above: dropped
            new(0f, 20f, 4),             // in the segment above, where a level change left it: kept
        };

        var result = SavedBoardRepair.Repair(balls, Well, Radius);

        Assert.Equal((2, 1), (result.Dropped, result.Moved));
        Assert.Equal([2, 4], balls.Select(static b => b.num));
        Assert.Equal(Well.Left + Radius(2), balls[0].posX, 4);
        Assert.Equal((0f, 20f), (balls[1].posX, balls[1].posY));
    }

    [Fact]
    public void TestAnOverlappingBoardIsRestoredInTheSceneAndStaysInTheWell()
    {
        var store = new InMemoryPreferenceStore();
        var saved = new DataSave { level = 3 };
        float y0 = 3 * -LevelSegmentTemplate.HEIGHT;
        for (int i = 0; i < 500; i++)
            saved.ballsCurrent.Add(new BallData(0f, y0 - 2f, 3 + i % 7));
        store.SetString(ZPreferences.KEY_PROGRESS, RecordSerializer.Serialize(saved));
        host = new HeadlessHost(seed: 5, preferences: store);
        host.LoadGame();

        host.Step();
        var restored = BallController.Inst!.balls.Where(static b => b.isFree.Value).ToList();
        Assert.True(restored.Count is >= 40 and <= 200, $"{restored.Count} restored; {string.Join(" | ", host.LogLines.Select(static l => l.Line).Where(static l => l.Contains("aved")))}");
        Assert.Contains(host.LogLines, static l => l.Line.StartsWith("Saved board repaired:"));

        // Two seconds of play: the pile settles and merges like any other, no ball is flung out of the well.
        host.RunFor(2f);
        foreach (var ball in BallController.Inst.balls.Where(static b => !b.IsDestroyed && b.isFree.Value))
        {
            var p = ball.Transform.Position;
            Assert.True(MathF.Abs(p.X) <= 2.9f && p.Y >= y0 - 6.4f && p.Y <= y0 + 6.4f, $"{ball.Name} {ball.num.Value} at {p}");
            Assert.InRange(p.X, -LevelSegmentTemplate.INNER_HALF_WIDTH, LevelSegmentTemplate.INNER_HALF_WIDTH);
            Assert.InRange(p.Y, y0 + LevelSegmentTemplate.FLOOR_Y, y0 + LevelSegmentTemplate.ROOF_Y);
        }
        Assert.Equal(0, host.ErrorCount);
    }
}
