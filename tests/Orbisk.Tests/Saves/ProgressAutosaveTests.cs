/*
 * Runs the loaded game on a headless host and watches when progress reaches the preference store
 * without a pause or quit. Stored decodes the saved record, and Saves counts the log lines that
 * each automatic save writes, so both the content and the number of saves are checked. Two
 * triggers are covered, a minute of unpaused play and a level change, along with the lost game
 * that must not be saved.
 */
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Levels;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Progression;
using Orbisk.Services.Settings;

namespace Orbisk.Tests.Saves;

/// <summary>The progress saved during play, so a crash loses at most a minute.</summary>
public sealed class ProgressAutosaveTests : IDisposable
{
    private readonly InMemoryPreferenceStore store = new();
    private readonly HeadlessHost host;

    public ProgressAutosaveTests()
    {
        // Stored ahead of LoadGame so that the game finds it set while loading.
        store.SetInt(ZPreferences.KEY_POLICY_ACCEPT, 1);
        host = new HeadlessHost(seed: 3, preferences: store);
        // No interstitial at a level change: the game stands still under a full-screen advert.
        host.LoadGame(options: new GameOptions { Ads = new AdNetworkSettings { Fill = AdFill.NoFill } });
        host.RunUntil(() => BallController.Inst is { isLogicBallActive.Value: true }, 600, "the ball logic starts");
    }

    public void Dispose() => host.Dispose();

    private DataSave Stored()
    {
        Assert.True(RecordSerializer.TryDeserialize<DataSave>(store.GetString(ZPreferences.KEY_PROGRESS), out var ds));
        return ds;
    }

    /// <summary>
    /// Matches by prefix, so "Progress saved at level" counts the saves of every level together.
    /// </summary>
    private int Saves(string text) => host.LogLines.Count(l => l.Line.StartsWith(text));

    [Fact]
    public void TestAMinuteOfPlayIsSavedAndAPausedGameDoesNotCount()
    {
        var ds = ProgressManager.Inst!.ds;
        ds.score = 123;

        // Played time is 50 s here and stays there through the 30 s pause; 11 s more make 61 and
        // trigger the save. Had the pause counted, 80 s would have saved too early.
        host.RunFor(50f);
        Assert.NotEqual(123, Stored().score);

        // A window that pauses the game stops the minute.
        Time.TimeScale = 0f;
        host.RunFor(30f);
        Assert.NotEqual(123, Stored().score);
        Time.TimeScale = 1f;

        host.RunFor(11f);
        var stored = Stored();
        Assert.Equal(123, stored.score);
        Assert.True(stored.isContinueGame);
        Assert.Equal(1, Saves("Progress saved after 60 s of play"));

        // Another 60 s reaches 121 s of play, so the minute starts over after each save.
        host.RunFor(60f);
        Assert.Equal(2, Saves("Progress saved after 60 s of play"));
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void TestALevelChangeIsSavedOnceTheBoardHasSettled()
    {
        var balls = BallController.Inst!;
        var levels = LevelController.Inst!;
        host.RunUntil(() => balls.currentBall is not null, 600, "the first ball is created");

        levels.DoTarget(balls.currentBall!);
        host.RunUntil(() => levels.currentLevel.Value == 1, 600, "the level changes");
        // The level number changes first and the save follows later, so nothing may be logged at
        // this moment.
        Assert.Equal(0, Saves("Progress saved at level"));
        host.RunUntil(() => Saves("Progress saved at level 1") == 1, 600, "the new level is saved");

        Assert.True(balls.isLogicBallActive.Value);
        Assert.Equal(1, Stored().level);
        // Five further seconds show that the level is saved once and not on every frame after the
        // board settles.
        host.RunFor(5f);
        Assert.Equal(1, Saves("Progress saved at level"));
    }

    [Fact]
    public void TestALostGameIsNotSavedAsPlay()
    {
        LevelController.Inst!.isLose.Value = true;
        // 70 s is past the minute at which a game in play would have been saved.
        host.RunFor(70f);
        Assert.Equal(0, Saves("Progress saved after"));
    }
}
