/*
 * Follows what happens when isLose turns true and then false again, which is how a continue is
 * expressed. The lose stops the ball logic; the continue clears free balls around the red line,
 * and two unscaled seconds later saves the game and starts the logic again.
 */
using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Progression;
using Orbisk.Services.Settings;

namespace Orbisk.Tests.Levels;

public sealed class LoseFlowTests : IDisposable
{
    private readonly LevelFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void TestALoseSwitchesTheBallLogicOffAtOnce()
    {
        f.Start();
        f.Controller.isLose.Value = true;
        Assert.False(f.Balls.isLogicBallActive.Value);
    }

    [Fact]
    public void TestTheStartValueOfIsLoseIsNotTakenForAChange()
    {
        f.Start();
        // Longer than the two-second continue delay, so a continue started by mistake from the
        // initial false would have shown itself.
        f.Host.RunFor(2.5f);
        Assert.True(f.Balls.isLogicBallActive.Value);
        Assert.Equal(0, f.Host.ErrorCount);
    }

    [Fact]
    public void TestAContinueWithNothingToClearStillSavesAndResumesAfterTwoSecondsOfUnscaledTime()
    {
        f.Start();
        f.Controller.isLose.Value = true;
        f.Host.RunFor(2.5f);
        // Cleared by hand so that the later true can only come from the continue itself.
        f.Progress.ds.isContinueGame = false;
        f.World.Clock.TimeScale = 0f;

        f.Controller.isLose.Value = false;
        f.Host.RunFor(1.9f);
        Assert.False(f.Balls.isLogicBallActive.Value);
        Assert.False(f.Progress.ds.isContinueGame);

        // 1.9 s and 0.2 s bracket the two-second wait. The clock stands at scale zero, so a wait
        // in game time would not end.
        f.Host.RunFor(0.2f);
        Assert.True(f.Balls.isLogicBallActive.Value);
        Assert.True(f.Progress.ds.isContinueGame);
        var stored = RecordSerializer.Load<DataSave>(ZPreferences.KEY_PROGRESS);
        Assert.True(stored!.isContinueGame);
    }

    [Fact]
    public void TestAContinueRemovesTheFreeBallsAroundTheRedLineAndLeavesTheRest()
    {
        f.Start();
        var red = f.Segment.redLineTriggerZone!;
        var centre = LevelFixture.In(red);
        var near = f.Ball(3, centre + new Vector2(-1f, 0f));
        // Just outside the zone, inside the 1.2× margin.
        var edge = f.Ball(4, centre + new Vector2(0f, red.Size.Y * 0.55f));
        var held = f.Ball(5, centre + new Vector2(1f, 0f));
        // A ball that is not free is spared even though it lies inside the box.
        held.isFree.Value = false;
        var below = f.Ball(6, new Vector2(0f, -4f));
        f.Host.Step();

        f.Controller.isLose.Value = true;
        f.Controller.isLose.Value = false;
        f.Host.RunFor(1.5f);

        Assert.True(near.IsDestroyed);
        Assert.True(edge.IsDestroyed);
        Assert.False(held.IsDestroyed);
        Assert.False(below.IsDestroyed);
        // One removal effect per ball, although each ball overlaps the box with its solid and its trigger.
        Assert.Equal(2, f.Parts.Effects!.Bursts.Count);
        Assert.Equal(0, f.Host.ErrorCount);
    }
}
