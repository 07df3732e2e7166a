/*
 * Checks how a saved game decides the starting level and how a level change is written back to it.
 * Each test builds its own fixture, because the saved data has to exist before Start reads it.
 */
using System.Numerics;
using Orbisk.Board;
using Orbisk.Progression;

namespace Orbisk.Tests.Levels;

public sealed class LevelStartTests
{
    /// <summary>
    /// The target is 2 to the power of level + 9, and each level lies 17 units lower. Level 3 gives
    /// 2^12 = 4096, shown as 4K, at y = -51; 1024 is still written out in full.
    /// </summary>
    [Theory]
    [InlineData(0, "512", 0f)]
    [InlineData(1, "1024", -17f)]
    [InlineData(3, "4K", -51f)]
    [InlineData(11, "1M", -187f)]
    public void TestASavedLevelStartsAtItsTargetWithCameraAndSegmentInPlace(int level, string target, float y)
    {
        using var f = new LevelFixture(saved: new DataSave { level = level });
        f.Start();

        Assert.Equal(level, f.Controller.currentLevel.Value);
        Assert.Equal(target, f.Hud.TargetText.Value);
        Assert.Equal(Ball.GetColorNumber(level + 9), f.Hud.TargetCircle.Color);
        Assert.Equal(new Vector3(0f, y, 0f), f.Segment.Transform.LocalPosition);
        var cam = f.Camera.Transform.Position;
        Assert.Equal(new Vector3(0f, y, -10f), cam);
        Assert.True(f.Segment.IsSampling);
    }

    [Fact]
    public void TestAFinishedGameStartsAtLevelZero()
    {
        using var f = new LevelFixture(saved: new DataSave { level = 3, isContinueGame = false });
        f.Start();
        Assert.Equal(0, f.Controller.currentLevel.Value);
        Assert.Equal("512", f.Hud.TargetText.Value);
    }

    [Fact]
    public void TestTheLevelChangeWritesTheNewLevelIntoTheSavedGame()
    {
        using var f = new LevelFixture(saved: new DataSave { level = 2 });
        f.Start();
        // On level 2 the target number is 2 + 9 = 11, so this ball is the one that completes the
        // level.
        var ball = f.Ball(11, new Vector2(0f, -53f));
        f.Host.Step();
        LevelFixture.PublishLevelUp(ball);
        f.Host.RunFor(1.55f);
        Assert.Equal(3, f.Progress.ds.level);
        Assert.Equal("4K", f.Hud.TargetText.Value);
        Assert.Equal(new Vector3(0f, -51f, 0f), f.Controller.levelNext!.Transform.LocalPosition);
    }
}
