/*
 * Starts a merge at different moments between a restart request and the scene reload it causes,
 * then checks that the new game shows no trace of it. The saved game has a score of 40 and two
 * equal balls, so leftover progress, a late merge score or a surviving ball would all be visible.
 */
using Orbisk.Board;
using Orbisk.Engine.Reactive;
using Orbisk.Levels;
using Orbisk.Progression;
using Orbisk.Tests.Progression;
using Orbisk.Toolkit.Messaging;

namespace Orbisk.Tests.Flow;

/// <summary>A restart pressed while a merge is under way: the new game starts clean and nothing of the old merge reaches it.</summary>
public sealed class RestartDuringMergeTests
{
    /// <summary>
    /// At 0 the merge begins right after the restart message; the later values put it deeper into
    /// the wait for the reload.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    [InlineData(0.72f)]
    public void TestAMergeStartedBeforeTheReloadAddsNothingToTheNewGame(float mergeAfterRestart)
    {
        using var game = new GameFixture(seed: 3);
        var saved = new DataSave { score = 40 };
        float floorTop = LevelSegmentTemplate.FLOOR_Y + LevelSegmentTemplate.LID_THICKNESS * 0.5f;
        saved.ballsCurrent.Add(new BallData(-2f, floorTop + 0.5f, 5));
        saved.ballsCurrent.Add(new BallData(2f, floorTop + 0.5f, 5));
        game.Start(saved);
        var host = game.Host;
        int loads = host.World.Scenes.LoadCount;

        MessageBroker.Publish(MsgBase.Create(null, ZShareData.MSG_RESTART_GAME, true));
        host.RunFor(mergeAfterRestart);
        var pair = BallController.Inst!.balls.Where(static b => b.isFree.Value && b.num.Value == 5).ToList();
        // Finding both balls also proves that the old scene is still in place when the merge
        // starts.
        Assert.Equal(2, pair.Count);
        BallController.Inst.MergeBall(pair[0], pair[1], false);
        host.RunUntil(() => host.World.Scenes.LoadCount == loads + 1, 120, "the restart reloads the scene");
        host.RunUntil(static () => BallController.Inst is { isLogicBallActive.Value: true, currentBall: not null }, 240, "the new game holds a ball");
        // Gives anything delayed by the old merge time to fire into the new game before the
        // checks.
        host.RunFor(1.5f);

        Assert.Equal(0, game.Ds.score);
        Assert.Equal(0, game.Ds.level);
        Assert.DoesNotContain(BallController.Inst!.balls, static b => b.isFree.Value);
        Assert.Equal(0, host.ErrorCount);
        Assert.DoesNotContain(host.LogLines, static l => l.Level == Engine.Core.LogLevel.Warning);
    }
}
