/*
 * Runs a merge and a level change once with full motion and once with reduced motion, and compares
 * how far things turn. StartWithPair writes the preference and a saved board with two equal balls
 * before the game starts, then hands back both balls. The tests step the host frame by frame and
 * keep the largest angle seen, since a spin may be back at zero by its end. The game's result, a
 * raised number or level, must be the same in both modes.
 */
using Orbisk.Background;
using Orbisk.Board;
using Orbisk.Engine.Rendering;
using Orbisk.Levels;
using Orbisk.Progression;
using Orbisk.Services.Settings;
using Orbisk.Tests.Progression;

namespace Orbisk.Tests.Board;

/// <summary>
/// Reduced motion: no flash of the background, no shaking walls and no large swirls (the number's spin, the target
/// marker's), while a merge still shows where it happened and the game plays as before.
/// </summary>
public sealed class ReducedMotionTests : IDisposable
{
    /// <summary>
    /// The upper surface of the floor, half a lid's thickness above FLOOR_Y. The saved balls are
    /// placed 0.5 above it.
    /// </summary>
    private static readonly float FLOOR_TOP = LevelSegmentTemplate.FLOOR_Y + LevelSegmentTemplate.LID_THICKNESS * 0.5f;

    private readonly GameFixture game = new(seed: 8);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The isFree filter leaves out a ball still held for aiming, and sorting by id makes the
    /// survivor the same ball on every run. Indexing fails if the saved pair was not restored.
    /// </summary>
    private (Ball Survivor, Ball Other) StartWithPair(bool reduced)
    {
        var saved = new DataSave();
        saved.ballsCurrent.Add(new BallData(-2f, FLOOR_TOP + 0.5f, 5));
        saved.ballsCurrent.Add(new BallData(0f, FLOOR_TOP + 0.5f, 5));
        game.Host.Preferences.SetInt(ZPreferences.KEY_REDUCED_MOTION, reduced ? 1 : 0);
        game.Start(saved);
        var pair = BallController.Inst!.balls.Where(static b => b.isFree.Value && b.num.Value == 5).OrderBy(static b => b.id).ToArray();
        return (pair[0], pair[1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TestAMergeShowsItsBurstEitherWayAndOnlyFullMotionFlashesAndSpins(bool reduced)
    {
        var (survivor, other) = StartWithPair(reduced);
        var background = GradientBackground.Inst!;
        BallController.Inst!.comboValue = 9;
        float largestTurn = 0f;
        ParticleBurst? burst = null;

        BallController.Inst.MergeBall(survivor, other, false);
        for (int i = 0; i < 30; i++)
        {
            game.Host.Step();
            // Adds the ball's own angle to the number's local one, which gives the number's turn
            // as seen on screen even when the ball rolls.
            largestTurn = MathF.Max(largestTurn, MathF.Abs(survivor.text!.Transform.LocalRotationZ + survivor.Transform.EulerAngles.Z));
            burst ??= game.Host.World.FindObjectsByType<ParticleBurst>().FirstOrDefault(static p => p.AliveCount > 0);
            // Steps at least 22 times even if the burst shows at once, so that the spin has time
            // to build up.
            if (burst is not null && i > 20)
                break;
        }

        Assert.NotNull(burst);
        Assert.InRange(burst.Transform.Position.X, survivor.Transform.Position.X - 0.5f, survivor.Transform.Position.X + 0.5f);
        Assert.Equal(6, survivor.num.Value);
        if (reduced)
        {
            Assert.True(background.IsDrifting, "the background went on drifting, without a flash");
            Assert.True(largestTurn < 1f, $"the number turned {largestTurn}°");
            // Even a tenth merge of a combo keeps to a small burst.
            Assert.Equal("ExplosionBall_" + Ball.REDUCED_MOTION_BURST, burst.GameObject.Name);
        }
        else
        {
            Assert.True(largestTurn > 90f, "the number spins through its merge");
            Assert.Equal("ExplosionBall_4", burst.GameObject.Name);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TestTheTargetMarkerAndTheWallsKeepStillWithReducedMotion(bool reduced)
    {
        var (survivor, _) = StartWithPair(reduced);
        var levels = LevelController.Inst!;
        // Taken before DoTarget, so these are the walls of the level being left. Some may be
        // destroyed on the way, hence the filter in the loop.
        var walls = levels.levelCurrent!.wallList;
        var marker = Orbisk.Board.EffectsController.Inst!.targetTransObj!;
        float markerTurn = 0f, wallTurn = 0f;

        levels.DoTarget(survivor);
        for (float t = 0f; t < levels.timeMove * 1.6f; t += 1f / 60f)
        {
            game.Host.Step();
            markerTurn = MathF.Max(markerTurn, MathF.Abs(marker.Transform.LocalRotationZ));
            foreach (var wall in walls.Where(static w => !w.IsDestroyed))
                wallTurn = MathF.Max(wallTurn, MathF.Abs(Normalised(wall.Transform.LocalRotationZ)));
        }

        Assert.Equal(1, levels.currentLevel.Value);
        if (reduced)
        {
            Assert.Equal(0f, markerTurn);
            Assert.Equal(0f, wallTurn);
        }
        else
        {
            Assert.True(markerTurn > 90f);
            Assert.True(wallTurn > 0.5f);
        }
    }

    /// <summary>
    /// Maps an angle to the range from -180 up to, but not including, 180, so a slight turn back
    /// does not count as a large one: 350 gives 890, then 170, then -10.
    /// </summary>
    private static float Normalised(float degrees) => (degrees % 360f + 540f) % 360f - 180f;
}
