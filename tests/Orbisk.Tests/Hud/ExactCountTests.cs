/*
 * Drives the score, best score, coin and reward labels with numbers a float cannot hold and
 * compares their text digit by digit. Each test seeds a saved game through Start, changes a value
 * through the game's own objects, and reads the label with Landed once its counting animation is
 * over. The lose panel's and the stats pad's texts are read directly instead. The fixture holds
 * the running game and is disposed after each test.
 */
using Orbisk.Engine.Platform;
using Orbisk.Hud;
using Orbisk.Levels;
using Orbisk.Progression;
using Orbisk.Progression.CoinFlight;
using Orbisk.Progression.Experience;
using Orbisk.Screens.Result;
using Orbisk.Screens.Stats;
using Orbisk.Services.Settings;
using Orbisk.Tests.Progression;
using Orbisk.Toolkit.Pads;
using Orbisk.Toolkit.ValueTexts;

namespace Orbisk.Tests.Hud;

/// <summary>
/// Every label of the game that shows a count shows it to the last digit, past 2^24 (where a single float
/// starts skipping whole numbers) and at the largest count.
/// </summary>
public sealed class ExactCountTests : IDisposable
{
    /// <summary>
    /// 16777217, the first whole number a float cannot hold: it rounds to 16777216, so a label that
    /// went through a float would end in 6.
    /// </summary>
    private const int PastFloat = (1 << 24) + 1;

    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The default best and coin counts differ by one, so a label showing the wrong one of them is
    /// caught.
    /// </summary>
    private void Start(int score = PastFloat, int best = int.MaxValue, int coins = int.MaxValue - 1)
    {
        // Stored before the game starts so that the start loads it. With 21 points saved, a single
        // further point opens the level-up window.
        RecordSerializer.Save(ZPreferences.KEY_LEVEL_EXP, new LevelExp.ExperienceRecord { exp = 21 });
        game.Start(new DataSave { score = score, bestScore = best, coin = coins });
    }

    private static ZValueTextBase Mesh(string name) => ZMeshTextValue.FindText(name)!;

    /// <summary>Runs until the label has stopped counting and gives its text.</summary>
    private string Landed(ZValueTextBase label)
    {
        // The frames come first so the label can pick up a changed value; asked at once,
        // IsCounting could still be false and the old text would be returned.
        game.Host.RunFrames(2);
        game.Host.RunUntil(() => !label.IsCounting, 300, $"\"{label.nameText}\" stops counting");
        return label.text!.Value;
    }

    [Fact]
    public void TestTheBarShowsScoreBestAndCoinsExactlyAndCountsToTheExactNewScore()
    {
        Start();
        Assert.Equal("16777217", Landed(Mesh("score")));
        Assert.Equal("2147483647", Landed(Mesh("best_score")));
        Assert.Equal("2147483646", Landed(Mesh("coin")));

        // A step of one shows at once; a larger one counts and lands on the odd number a float could not hold.
        ProgressManager.Inst!.AddScore(1);
        Assert.Equal("16777218", Landed(Mesh("score")));
        ProgressManager.Inst.AddScore(99);
        game.Host.RunFrames(3);
        Assert.True(Mesh("score").IsCounting, "a change of 99 counts");
        // Collects the text of every frame of the count, to check the way there as well as the
        // end.
        var seen = new List<long>();
        while (Mesh("score").IsCounting)
        {
            game.Host.Step();
            seen.Add(long.Parse(Mesh("score").text!.Value, System.Globalization.CultureInfo.InvariantCulture));
        }
        // Equal to its own sorted copy means the shown number never ran backwards; repeats are
        // allowed.
        Assert.Equal(seen.Order(), seen);
        // 16777217 + 1 + 99 = 16777317, which is odd and so falls between two neighbouring floats.
        Assert.Equal("16777317", Mesh("score").text!.Value);
    }

    [Fact]
    public void TestCountingFromZeroToTheLargestCountLandsOnItExactly()
    {
        Start(score: 0, best: 0, coins: 0);
        Assert.Equal("0", Landed(Mesh("coin")));
        ProgressManager.Inst!.ds.coin = int.MaxValue;
        Assert.Equal("2147483647", Landed(Mesh("coin")));
    }

    [Fact]
    public void TestTheLosePanelAndTheResultWindowShowTheExactScores()
    {
        // The score, 16777219, beats the saved best, 16777217, so both lines must show the score.
        // Through a float it would become 16777220.
        Start(score: PastFloat + 2, best: PastFloat);
        LevelController.Inst!.isLose.Value = true;
        game.Host.RunUntil(static () => HudController.Inst!.resultObj!.ActiveSelf, 240, "the lose panel opens");
        Assert.Equal("16777219", HudController.Inst!.scoreTextMesh!.Value);
        Assert.Equal("BEST 16777219", HudController.Inst.bestScoreText!.Value);

        ResultScreen.Inst!.isShow.Value = true;
        Assert.Equal("16777219", Landed(ZTextValue.FindText(ResultScreen.SCORE_TEXT_NAME)!));
        Assert.Equal("16777219", Landed(ZTextValue.FindText(ResultScreen.BEST_SCORE_TEXT_NAME)!));
    }

    [Fact]
    public void TestTheLevelUpWindowShowsAHugeRewardExactly()
    {
        Start();
        var window = LevelUpExpScreen.Inst!;
        LevelExp.Inst!.AddExp(1);
        game.Host.RunUntil(() => window.isShow.Value, 200, "the level-up window opens");
        window.rewardCoin.Value = PastFloat;
        Assert.Equal("16777217", Landed(Mesh(LevelUpExpScreen.COIN_TEXT_NAME)));
        window.rewardCoin.Value = int.MaxValue;
        Assert.Equal("2147483647", Landed(Mesh(LevelUpExpScreen.COIN_TEXT_NAME)));

        // Collecting holds the balance at the largest count, and the bar shows it once the coins have landed.
        game.Tap(LevelUpExpScreen.ACTION_COLLECT);
        game.Host.RunUntil(static () => FlyCollect.Inst!.InFlight == 0, 400, "the coins land");
        // The balance was 2147483646 and the reward 2147483647, so a plain int sum would wrap to a
        // negative number.
        Assert.Equal(int.MaxValue, game.Ds.coin);
        Assert.Equal("2147483647", Landed(Mesh("coin")));
    }

    [Fact]
    public void TestTheStatsPadShowsTheExactBestScore()
    {
        Start(best: int.MaxValue);
        ZPadController.Inst!.ClickPad(PadSceneBuilder.STATS_PAD_NAME);
        game.Host.RunFor(0.5f);
        var stats = game.Host.World.FindFirstObjectByType<StatsPad>(includeInactive: true)!;
        Assert.Equal("2147483647", stats.bestText!.Value);
    }
}
