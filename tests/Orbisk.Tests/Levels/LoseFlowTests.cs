using System.Numerics;
using Orbisk.Engine.Platform;
using Orbisk.Scripts.Controllers;
using Orbisk.Toolkit;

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
        f.Progress.ds.isContinueGame = false;
        f.World.Clock.TimeScale = 0f;

        f.Controller.isLose.Value = false;
        f.Host.RunFor(1.9f);
        Assert.False(f.Balls.isLogicBallActive.Value);
        Assert.False(f.Progress.ds.isContinueGame);

        f.Host.RunFor(0.2f);
        Assert.True(f.Balls.isLogicBallActive.Value);
        Assert.True(f.Progress.ds.isContinueGame);
        var stored = RecordSerializer.Load<DataSave>(ZPreferences.KEY_PROGRESS);
        Assert.True(stored!.isContinueGame);
    }
}
