/*
 * Plays the whole game scene through losing, continuing and restarting, and checks what the HUD
 * shows against what is saved. Start loads the scene with an optional saved game and system
 * language and waits for the ball logic; Lose then raises the lose flag and waits until the panel
 * is due. From there the tests look at the panel's texts, its buttons, the reward events that
 * resume a game and the scene reload behind the restart. Stored reads the progress record back
 * from the preferences, so saving is checked apart from the live state.
 */
using Orbisk.Authoring;
using Orbisk.Board;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.UI;
using Orbisk.Flow;
using Orbisk.Hud;
using Orbisk.Levels;
using Orbisk.Monetization.Ads;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Progression;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.Overlays;

namespace Orbisk.Tests.Hud;

/// <summary>The HUD's lose panel, blocker and continue path in the whole game scene.</summary>
public sealed class HudLosePanelTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 11);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Language and saved progress are put in place before the scene loads, because the game takes
    /// them up at its start. Without a saved record the game begins as on a fresh install.
    /// </summary>
    private HudController Start(string language = "en", DataSave? saved = null)
    {
        host.Shell.SystemLanguage = language;
        if (saved is not null)
            RecordSerializer.Save(ZPreferences.KEY_PROGRESS, saved);
        // No interstitial over the lose panel: the game stands still under a full-screen advert.
        host.LoadGame(options: new GameOptions { Ads = new AdNetworkSettings { Fill = AdFill.NoFill } });
        host.Step();
        host.RunUntil(() => BallController.Inst!.isLogicBallActive.Value, 120, "the ball logic starts");
        return HudController.Inst!;
    }

    private void Lose()
    {
        LevelController.Inst!.isLose.Value = true;
        host.RunFor(LevelController.LOSE_DELAY + 0.1f);
    }

    /// <summary>
    /// Loads the record anew on each call, so a result taken before a save does not show that save.
    /// </summary>
    private static DataSave Stored() => RecordSerializer.Load<DataSave>(ZPreferences.KEY_PROGRESS)!;

    /// <summary>
    /// The best score to expect is the larger of the two: 57 against 40 gives 57, 12 against 90
    /// stays 90, and a tie changes nothing.
    /// </summary>
    [Theory]
    [InlineData(57, 40, 57)]
    [InlineData(40, 40, 40)]
    [InlineData(12, 90, 90)]
    public void TestTheLosePanelOpensTwoSecondsAfterALoseKeepsTheBestScoreAndSavesAFinishedGame(int score, int best, int expectedBest)
    {
        var ui = Start(saved: new DataSave { score = score, bestScore = best, isContinueGame = true });
        Assert.False(ui.resultObj!.ActiveSelf);

        LevelController.Inst!.isLose.Value = true;
        // 1.9 and then 0.2 seconds put the two checks on either side of the two-second delay.
        // Until the panel opens, the stored game still counts as one to continue.
        host.RunFor(1.9f);
        Assert.False(ui.resultObj.ActiveSelf);
        Assert.True(Stored().isContinueGame);

        host.RunFor(0.2f);
        Assert.True(ui.resultObj.ActiveSelf);
        var stored = Stored();
        Assert.False(stored.isContinueGame);
        Assert.Equal(expectedBest, stored.bestScore);
        Assert.Equal(score.ToString(), ui.scoreTextMesh!.Value);
        Assert.Equal("BEST " + expectedBest, ui.bestScoreText!.Value);
    }

    /// <summary>
    /// German expects the same line as English, while Russian has its own word.
    /// </summary>
    [Theory]
    [InlineData("en", "BEST 0")]
    [InlineData("de", "BEST 0")]
    [InlineData("ru", "РЕКОРД 0")]
    public void TestOnAFreshInstallTheBestLineShowsZeroInTheSystemLanguage(string language, string line)
    {
        var ui = Start(language);
        Lose();
        Assert.Equal(line, ui.bestScoreText!.Value);
        Assert.Equal("0", ui.scoreTextMesh!.Value);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void TestRestartAndShareShareOneTextSizeAndKeepOffTheirPillsRoundEnds(string language)
    {
        var ui = Start(language);
        Lose();
        Text LabelOf(string button) => ZLab.FindChildObj(ui.resultObj!.Transform, button)!.GetComponentInChildren<Text>()!;
        var restart = LabelOf("Restart");
        var share = LabelOf("Share");
        // A frame runs before the sizes are read, so that they are those of the opened panel.
        host.Step();

        Assert.Equal(restart.ResolvedFontSize, share.ResolvedFontSize);
        Assert.True(restart.ResolvedFontSize >= UiBuild.TYPE_SMALL, $"the row shrank to {restart.ResolvedFontSize}");
        foreach (var label in (Text[])[restart, share])
        {
            var pill = label.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.WorldRect;
            float drawn = Text.MeasureLine(label.Value, label.ResolvedFontSize, label.Bold, label.RichText, ApproximateTextMeasurer.Instance);
            // Half of what the text leaves free is the room at each end. On a pill 200 wide and 60
            // tall, a line of 170 leaves 15, just the quarter of the height asked for below.
            float room = (pill.Width - drawn) / 2f;
            // The ends are half circles as tall as the pill: a line of capitals needs a good part of one clear.
            Assert.True(room >= pill.Height * 0.25f, $"\"{label.Value}\" leaves {room:0} at each end of a pill {pill.Height:0} tall");
        }
    }

    [Fact]
    public void TestTheBlockerIsUpExactlyWhileTheBallLogicIsOff()
    {
        // Loads the scene without Start, which would wait until the ball logic runs and so miss
        // the blocker's first state.
        host.LoadGame();
        host.Step();
        var ui = HudController.Inst!;
        var balls = BallController.Inst!;
        Assert.False(balls.isLogicBallActive.Value);
        Assert.True(ui.blockLoseObj!.ActiveSelf);

        host.RunUntil(() => balls.isLogicBallActive.Value, 120, "the ball logic starts");
        Assert.False(ui.blockLoseObj.ActiveSelf);

        LevelController.Inst!.isLose.Value = true;
        // No frame runs in between: the blocker must rise with the flag itself, not a step later.
        Assert.True(ui.blockLoseObj.ActiveSelf);
    }

    [Fact]
    public void TestTheContinueButtonOnlyAsksForTheVideoAndOnlyASuccessfulContinueRewardResumes()
    {
        var ui = Start();
        Lose();
        var level = LevelController.Inst!;

        host.TapOn(ui.resultObj!.Child("Continue").GetComponent<Button>()!);
        // The tap may only request the video, which shows in the log; the game stays lost until a
        // reward arrives.
        Assert.Contains(host.LogLines, static l => l.Line.Contains("\"continue_game\""));
        Assert.True(level.isLose.Value);

        // Each of these events fails one condition: the first has the right name but no success,
        // the second succeeds under another name.
        AdsController.Inst.eventReward.OnNext((false, 0, "continue_game"));
        AdsController.Inst.eventReward.OnNext((true, 1, "x_levelup"));
        host.Step();
        Assert.True(level.isLose.Value);
        Assert.True(ui.resultObj!.ActiveSelf);

        AdsController.Inst.eventReward.OnNext((true, 1, "continue_game"));
        Assert.False(level.isLose.Value);
        Assert.False(ui.resultObj.ActiveSelf);
        // Waiting past the lose delay shows that the ended lose does not open the panel or stop
        // the balls afterwards.
        host.RunFor(LevelController.LOSE_DELAY + 0.1f);
        Assert.True(BallController.Inst!.isLogicBallActive.Value);
        Assert.True(Stored().isContinueGame);

        // A second lose in the same game can be continued again.
        Lose();
        Assert.True(ui.resultObj.ActiveSelf);
        AdsController.Inst.eventReward.OnNext((true, 1, "continue_game"));
        Assert.False(level.isLose.Value);
    }

    [Fact]
    public void TestTheRestartButtonFadesToANewGame()
    {
        // Score, level, coins and a ball are all set, so that what a restart clears can be told
        // from what it keeps.
        var ui = Start(saved: new DataSave { score = 300, level = 2, coin = 15, isContinueGame = true, ballsCurrent = [new BallData(0f, -40f, 3)] });
        Lose();
        var oldManager = GameManager.Inst!;
        int loads = host.World.Scenes.LoadCount;

        host.TapOn(ui.resultObj!.Child("Restart").GetComponent<Button>()!);
        Assert.True(ZFadeScreen.raycaster!.Enabled);
        host.RunFor(0.5f);
        // The fade blocks input from the tap on, but half a second later the old scene must still
        // be loaded; the reload waits until the screen is covered.
        Assert.Equal(loads, host.World.Scenes.LoadCount);

        host.RunUntil(() => host.World.Scenes.LoadCount == loads + 1, 30, "the covered screen reloads the game");
        Assert.Equal("Game", host.World.Scenes.ActiveSceneName);
        Assert.True(oldManager.IsDestroyed);
        host.RunFor(1f);

        var ds = ProgressManager.Inst!.ds;
        // Score and level go back to zero while the 15 coins survive the restart.
        Assert.Equal((0, 0, 15), (ds.score, ds.level, ds.coin));
        Assert.Equal(0, LevelController.Inst!.currentLevel.Value);
        Assert.DoesNotContain(BallController.Inst!.balls, static b => b.isFree.Value);
        Assert.False(HudController.Inst!.resultObj!.ActiveSelf);
        Assert.False(ZFadeScreen.isShow.Value);
        Assert.Equal(0, host.ErrorCount);
    }
}
