/*
 * Tests the experience component on its own, with a fill image and a level text but no game scene.
 * Create optionally stores a record, builds the component so that it wakes with its parts in
 * place, and counts its level-up events in a field. Tests add points, advance the host and compare
 * three things: the live record, the stored one and what the HUD shows. Levels count from 0 in the
 * record and are shown one higher.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.UI;
using Orbisk.Progression.Experience;
using Orbisk.Services.Settings;

namespace Orbisk.Tests.Progression;

/// <summary>Experience levels: the requirement table, level-ups with their surplus, the HUD and the saves.</summary>
public sealed class LevelExpTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 3);
    private LevelExp exp = null!;
    /// <summary>
    /// Counts the level-up events raised since Create subscribed.
    /// </summary>
    private int shown;

    public void Dispose() => host.Dispose();

    /// <summary>The component with its bar and number, authored before it wakes, as the scene does.</summary>
    private LevelExp Create(LevelExp.ExperienceRecord? stored = null)
    {
        // The record has to be in the preferences before the component wakes, because that is when
        // it is loaded.
        if (stored is not null)
            RecordSerializer.Save(ZPreferences.KEY_LEVEL_EXP, stored);
        // The component wakes only when the build ends, so the image and text assigned in between
        // are already there for its first display.
        host.World.BeginBuild();
        var go = new GameObject(host.World, "LevelExp");
        exp = host.World.Scene.Provide(go.AddComponent<LevelExp>());
        exp.fillImage = new GameObject(host.World, "Fill", go.Transform).AddComponent<Image>();
        exp.levelText = new GameObject(host.World, "Level", go.Transform).AddComponent<Text>();
        host.World.EndBuild();
        exp.eventLevelUp += () => shown++;
        host.Step();
        return exp;
    }

    /// <summary>
    /// Reads the preferences afresh, so it shows what was really saved and not the live record.
    /// </summary>
    private static LevelExp.ExperienceRecord? Stored() => RecordSerializer.Load<LevelExp.ExperienceRecord>(ZPreferences.KEY_LEVEL_EXP);

    [Theory]
    [InlineData(0, 22)]
    [InlineData(1, 23)]
    [InlineData(2, 25)]
    [InlineData(3, 26)]
    [InlineData(4, 27)]
    [InlineData(5, 28)]
    [InlineData(6, 30)]
    [InlineData(10, 36)]
    [InlineData(20, 53)]
    [InlineData(30, 75)]
    [InlineData(50, 129)]
    [InlineData(100, 337)]
    [InlineData(200, 1058)]
    public void TestTheRequirementOfEachLevel(int level, int requirement) => Assert.Equal(requirement, LevelExp.CalculateExp(level));

    [Fact]
    public void TestTheRequirementGrowsUpToTheHighestLevelAndSaturatesBeyondWhatACountHolds()
    {
        int previous = 0;
        for (int level = 0; level <= LevelExp.MAX_LEVEL; level++)
        {
            int requirement = LevelExp.CalculateExp(level);
            Assert.True(requirement > previous && requirement < int.MaxValue, $"level {level}: {requirement} after {previous}");
            previous = requirement;
        }
        // At this level the formula exceeds an int, and the result must stay at the largest one
        // instead of wrapping to a negative requirement.
        Assert.Equal(int.MaxValue, LevelExp.CalculateExp(9000));
    }

    [Fact]
    public void TestANewRecordIsStoredAtOnceAndTwentyFivePointsRaiseTheShownLevelToTwo()
    {
        Create();
        // The four numbers are version, level, points and last rewarded level, in the order Tuple
        // returns them.
        Assert.Equal((1, 0, 0, 0), Tuple(Stored()!));
        Assert.Equal("1", exp.levelText!.Value);

        // Level 0 needs 22 points, so 25 leave 3 towards the 23 of level 1, and the bar ends at
        // 3/23.
        exp.AddExp(25);
        Assert.Equal((1, 3), (exp.ds.level, exp.ds.exp));
        host.RunFor(1f);
        Assert.Equal("2", exp.levelText.Value);
        Assert.Equal(1f, exp.levelText.Color.A);
        Assert.Equal(1f, exp.levelText.Transform.LocalScale.X, 3);
        Assert.Equal(3f / 23f, exp.fillImage!.FillAmount, 3);
    }

    [Fact]
    public void TestSurplusExperienceLevelsUpAgainHalfASecondAfterTheAnimationAndEachLevelUpIsShownOnce()
    {
        Create();
        // 60 - 22 = 38 would be enough for the next level too, but AddExp raises only one level;
        // the routine takes the following one after the animation.
        exp.AddExp(60);
        Assert.Equal((1, 38), (exp.ds.level, exp.ds.exp));

        // 0.25 s fade, 0.5 s grow, then 0.5 s until the routine looks again.
        host.RunFor(1.2f);
        Assert.Equal(0, shown);
        // The steps add up to 1.25 s, so the event falls between the checks at 1.2 and 1.3 s. It
        // comes with the second level-up: 38 - 23 = 15, too few for the 25 of level 2.
        host.RunFor(0.1f);
        Assert.Equal(1, shown);
        Assert.Equal((2, 15), (exp.ds.level, exp.ds.exp));

        host.RunFor(1.3f);
        Assert.Equal(2, shown);
        Assert.Equal((2, 15), (exp.ds.level, exp.ds.exp));
        host.RunFor(3f);
        Assert.Equal(2, shown);
    }

    [Fact]
    public void TestALevelUpWhileTheBallLogicIsOffIsShownOnlyOnceItRunsAgain()
    {
        Create();
        exp.isCanShowLevelUp = false;
        // Exactly the requirement, so the level rises with no points left over and one event is
        // due.
        exp.AddExp(22);
        host.RunFor(5f);
        Assert.Equal(0, shown);

        exp.isCanShowLevelUp = true;
        // The waiting routine looks again every half second, so the event follows within 0.55 s of
        // the permission.
        host.RunFor(0.55f);
        Assert.Equal(1, shown);
    }

    [Fact]
    public void TestWhileTheGameIsPausedTheLevelUpWaits()
    {
        Create();
        host.World.Clock.TimeScale = 0f;
        exp.AddExp(22);
        host.RunFor(3f);
        Assert.Equal(0, shown);
        // The record and the number change at once even on a stopped clock; only the event waits
        // for game time.
        Assert.Equal("2", exp.levelText!.Value);
        Assert.Equal(1f, exp.levelText.Color.A);

        host.World.Clock.TimeScale = 1f;
        host.RunFor(1.3f);
        Assert.Equal(1, shown);
    }

    [Fact]
    public void TestTheBarMovesOverAFifthOfASecondExceptBackToEmptyWhichIsAtOnce()
    {
        Create();
        exp.AddExp(11);
        host.RunFor(0.1f);
        // 11 of 22 points is half a bar. After 0.1 s of the 0.2 s movement the fill must be
        // somewhere on the way, neither at its start nor at its goal.
        Assert.InRange(exp.fillImage!.FillAmount, 0.05f, 0.45f);
        host.RunFor(0.2f);
        Assert.Equal(0.5f, exp.fillImage.FillAmount, 3);

        // This completes the 22 points, so the new level starts with none and the bar's goal is 0.
        exp.AddExp(11);
        host.RunFor(0.3f);
        Assert.Equal(0f, exp.fillImage.FillAmount);
        host.Step();
        Assert.Equal(0f, exp.fillImage.FillAmount);
    }

    [Fact]
    public void TestTheRecordIsSavedEveryMinuteOfGameTimeAndOnPauseQuitAndDestroy()
    {
        Create();
        // Written straight into the record, so no method of the component gets a chance to save it
        // and only the timer can.
        exp.ds.exp = 5;
        host.RunFor(59f);
        Assert.Equal(0, Stored()!.exp);
        host.RunFor(1.1f);
        Assert.Equal(5, Stored()!.exp);

        // Game time: a minute with the game paused saves nothing.
        exp.ds.exp = 6;
        host.World.Clock.TimeScale = 0f;
        host.RunFor(70f);
        Assert.Equal(5, Stored()!.exp);

        // Each event gets its own number, 6, 7 and 8, so a stored value tells which of them saved
        // it.
        host.Pause(true);
        Assert.Equal(6, Stored()!.exp);
        exp.ds.exp = 7;
        host.Quit();
        Assert.Equal(7, Stored()!.exp);
        exp.ds.exp = 8;
        host.World.Destroy(exp.GameObject);
        host.Step();
        Assert.Equal(8, Stored()!.exp);
    }

    [Fact]
    public void TestAnUnreadableRecordIsLoggedKeptAsideAndReplacedByANewOne()
    {
        host.Preferences.SetString(ZPreferences.KEY_LEVEL_EXP, "not a record at all");
        // A second key with text that is no record either; replacing the experience must leave it
        // untouched.
        host.Preferences.SetString(ZPreferences.KEY_PROGRESS, "coins stay");

        Create();

        Assert.Equal((1, 0, 0, 0), Tuple(exp.ds));
        Assert.Equal((1, 0, 0, 0), Tuple(Stored()!));
        Assert.Contains(host.LogLines, static l => l.Line.Contains("record \"level_exp\"") && l.Level == LogLevel.Warning);
        Assert.Equal("coins stay", host.Preferences.GetString(ZPreferences.KEY_PROGRESS));
        Assert.Equal(0, host.ErrorCount);
    }

    /// <summary>
    /// Negative numbers rise to 0, a last reward of 9 at level 7 falls to 7, and a level beyond the
    /// table falls to MAX_LEVEL while its points stay.
    /// </summary>
    [Theory]
    [InlineData(-4, -1, -3, 0, 0, 0)]
    [InlineData(7, 12, 9, 7, 12, 7)]
    [InlineData(999_999, 3, 5, LevelExp.MAX_LEVEL, 3, 5)]
    public void TestARecordOutsideWhatTheGameCanReachIsHeldWithinIt(int level, int points, int lastReward, int toLevel, int toPoints, int toLastReward)
    {
        Create(new LevelExp.ExperienceRecord { level = level, exp = points, lastGetRewardLevel = lastReward });

        Assert.Equal((1, toLevel, toPoints, toLastReward), Tuple(exp.ds));
        Assert.Contains(host.LogLines, static l => l.Line.StartsWith("Saved experience repaired:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The record is at level 5, so 9 lies beyond it and -2 below the range: both become 0 and are
    /// logged. 4 is kept silently.
    /// </summary>
    [Theory]
    [InlineData(-2, 0)]
    [InlineData(9, 0)]
    [InlineData(4, 4)]
    public void TestAVideoRewardLevelBeyondTheLevelReachedIsDropped(int videoLevel, int kept)
    {
        Create(new LevelExp.ExperienceRecord { level = 5, exp = 1, lastGetRewardLevel = 3, videoRewardLevel = videoLevel });

        Assert.Equal(kept, exp.ds.videoRewardLevel);
        Assert.Equal(kept != videoLevel, host.LogLines.Any(static l => l.Line.Contains("video reward level", StringComparison.Ordinal)));
    }

    [Fact]
    public void TestASecondInitAndTheAccessorKeepTheLiveRecord()
    {
        Create(new LevelExp.ExperienceRecord { level = 3, exp = 4, lastGetRewardLevel = 2 });
        var live = exp.ds;
        // A different record now waits in the preferences; if Init loaded again, the level would
        // jump from 3 to 9.
        RecordSerializer.Save(ZPreferences.KEY_LEVEL_EXP, new LevelExp.ExperienceRecord { level = 9 });

        exp.Init();

        Assert.Same(live, exp.ds);
        Assert.Same(exp, LevelExp.Inst);
        Assert.Same(live, LevelExp.Inst!.ds);
        Assert.Equal("4", exp.levelText!.Value);
    }

    private static (int, int, int, int) Tuple(LevelExp.ExperienceRecord d) => (d.version, d.level, d.exp, d.lastGetRewardLevel);
}
