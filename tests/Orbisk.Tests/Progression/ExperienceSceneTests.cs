using Orbisk.Engine.Platform;
using Orbisk.Flow;
using Orbisk.Levels;
using Orbisk.Progression;
using Orbisk.Progression.Experience;
using Orbisk.Services.Settings;

namespace Orbisk.Tests.Progression;

/// <summary>Experience in the whole game scene: earned by merges, held back while the balls are not in play, kept across games.</summary>
public sealed class ExperienceSceneTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void TestEveryMergeEarnsExperienceByTheGameLevel()
    {
        // Two pairs of touching equal balls on the floor of level 9, where a merge is worth 2 points.
        // Every reward collected: nothing owed opens the level-up window over the merges.
        RecordSerializer.Save(ZPreferences.KEY_LEVEL_EXP, new LevelExp.ExperienceRecord { level = 4, exp = 5, lastGetRewardLevel = 4 });
        float floor = 9 * -17f - 5.8f;
        game.Start(new DataSave
        {
            level = 9,
            ballsCurrent = [new(-2f, floor, 1), new(-1.3f, floor, 1), new(1.3f, floor, 2), new(2f, floor, 2)],
        });

        game.Host.RunUntil(static () => LevelExp.Inst!.ds.exp >= 9, 300, "both pairs merge");
        Assert.Equal((4, 9), (LevelExp.Inst!.ds.level, LevelExp.Inst.ds.exp));
        game.Host.RunFor(1f);
        Assert.Equal("5", LevelExp.Inst.levelText!.Value);
        Assert.Equal(9f / LevelExp.CalculateExp(4), LevelExp.Inst.fillImage!.FillAmount, 3);
    }

    [Fact]
    public void TestLevelUpsMayBeShownExactlyWhileTheBallLogicRuns()
    {
        game.Start();
        var exp = LevelExp.Inst!;
        Assert.True(exp.isCanShowLevelUp);

        LevelController.Inst!.isLose.Value = true;
        Assert.False(exp.isCanShowLevelUp);
        // 30 points exceed the 22 of level 0, so the level rises at once; only showing it is held
        // back.
        exp.AddExp(30);
        game.Host.RunFor(3f);
        Assert.Equal(1, exp.ds.level);
        Assert.DoesNotContain(game.Host.LogLines, static l => l.Line.StartsWith("Level-up shown", StringComparison.Ordinal));
    }

    [Fact]
    public void TestExperienceOutlivesARestartOfTheGame()
    {
        game.Start(new DataSave { score = 50, level = 3 });
        LevelExp.Inst!.AddExp(30);
        // 30 - 22 leaves level 1 with 8 points. Marking level 1 as rewarded gives this field a
        // value other than its default, so a lost record would be noticed.
        LevelExp.Inst.ds.lastGetRewardLevel = 1;
        int loads = game.Host.World.Scenes.LoadCount;

        GameManager.Inst!.RestartGame();
        game.Host.RunUntil(() => game.Host.World.Scenes.LoadCount == loads + 1, 120, "the game reloads");
        game.Host.RunFor(1f);

        Assert.Equal((0, 0), (game.Ds.score, game.Ds.level));
        Assert.Equal((1, 8, 1), (LevelExp.Inst!.ds.level, LevelExp.Inst.ds.exp, LevelExp.Inst.ds.lastGetRewardLevel));
        Assert.Equal("2", LevelExp.Inst.levelText!.Value);
        Assert.Equal(0, game.Host.ErrorCount);
    }
}
