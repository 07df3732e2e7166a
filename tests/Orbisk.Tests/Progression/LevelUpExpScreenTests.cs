/*
 * Plays the level-up window in the whole game scene, from the reward sums to payment, saving and
 * the offer of an uncollected reward at the next start. The static calculations are checked alone;
 * the other tests start one merge short of a level, add a point and wait for the window. Video
 * results are pushed into the adverts' reward stream by hand, and buttons are tapped through the
 * fixture. The preference store belongs to the test, not to the fixture, so a second game can
 * start from what the first one left.
 */
using Orbisk.Engine.Platform;
using Orbisk.Monetization.Ads;
using Orbisk.Progression;
using Orbisk.Progression.CoinFlight;
using Orbisk.Progression.Experience;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.ValueTexts;

namespace Orbisk.Tests.Progression;

/// <summary>The level-up window: its rewards, the ×4 video, collecting and the coins' flight, in the whole game scene.</summary>
public sealed class LevelUpExpScreenTests : IDisposable
{
    private readonly InMemoryPreferenceStore store = new();
    /// <summary>
    /// Replaced by the tests that restart the game, so Dispose ends whichever game is current.
    /// </summary>
    private GameFixture game;

    public LevelUpExpScreenTests() => game = new GameFixture(store: store);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The shown number is the level plus one: level 4 shows 5 and pays 30, level 9 shows 10 and
    /// pays 60, level 99 shows 100 and pays 200.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 10)]
    [InlineData(3, 10)]
    [InlineData(4, 30)]
    [InlineData(9, 60)]
    [InlineData(14, 30)]
    [InlineData(24, 100)]
    [InlineData(49, 100)]
    [InlineData(99, 200)]
    [InlineData(199, 200)]
    public void TestTheRewardOfEachLevelGoesByTheShownNumber(int level, int coins) => Assert.Equal(coins, LevelUpExpScreen.RewardForLevel(level));

    /// <summary>
    /// The sum runs from the level after the last reward up to the current one. From 0 to 4 that is
    /// 10 + 10 + 10 + 30 = 60, from 8 to 10 it is 60 + 10 = 70. A last reward at or above the level
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 10)]
    [InlineData(4, 0, 60)]
    [InlineData(10, 8, 70)]
    [InlineData(3, 3, 0)]
    [InlineData(2, 5, 0)]
    public void TestRewardsOfLevelsNotCollectedAddUp(int level, int lastReward, int coins) =>
        Assert.Equal(coins, LevelUpExpScreen.CalculateReward(level, lastReward));

    /// <summary>
    /// A reward of 100 would make 50 copies and is cut to 40, a step of 1/40 s. For 10 coins 1/5 s
    /// is cut to 0.15 s, and a single coin gives no copies and must not divide by zero.
    /// </summary>
    [Theory]
    [InlineData(40, 20, 0.05f)]
    [InlineData(100, 40, 0.025f)]
    [InlineData(360, 40, 0.025f)]
    [InlineData(10, 5, 0.15f)]
    [InlineData(1, 0, 0.15f)]
    public void TestTheFlightOfARewardIsHalfItsCoinsAtMostFortyWithinASecond(int reward, int count, float step)
    {
        var flight = LevelUpExpScreen.FlightOf(reward);
        Assert.Equal(count, flight.Count);
        Assert.Equal(step, flight.Step, 4);
    }

    /// <summary>
    /// Below 30 the even levels from 10 on count, so 29 has none; from 30 on odd levels such as 31
    /// count as well.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    [InlineData(12, true)]
    [InlineData(29, false)]
    [InlineData(30, true)]
    [InlineData(31, true)]
    public void TestAnInterstitialFollowsCollectingOnEvenLevelsFromTenAndEveryLevelFromThirty(int level, bool shown) =>
        Assert.Equal(shown, LevelUpExpScreen.IsInterstitialLevel(level));

    /// <summary>The game with 21 of the 22 points of level 0 gathered: one more merge levels up.</summary>
    private LevelUpExpScreen StartBeforeFirstLevelUp(int coins = 5)
    {
        RecordSerializer.Save(ZPreferences.KEY_LEVEL_EXP, new LevelExp.ExperienceRecord { exp = 21 });
        game.Start(new DataSave { coin = coins });
        game.Host.RunFrames(2);
        return LevelUpExpScreen.Inst!;
    }

    private void LevelUpAndWaitForTheWindow(LevelUpExpScreen window)
    {
        // 21 + 1 meets the 22 points of level 0. The window opens only after the level-up
        // animation, so it has to be waited for.
        LevelExp.Inst!.AddExp(1);
        game.Host.RunUntil(() => window.isShow.Value, 200, "the level-up window opens");
    }

    [Fact]
    public void TestALevelUpOpensTheWindowOverThePausedGameWithTheRewardOfTheNewLevel()
    {
        var window = StartBeforeFirstLevelUp();
        LevelUpAndWaitForTheWindow(window);

        Assert.Equal(0f, game.Host.World.Clock.TimeScale);
        Assert.True(window.mainObj!.ActiveSelf);
        Assert.Equal(10, window.rewardCoin.Value);
        // The host keeps stepping although game time is stopped, and the texts in the window must
        // still reach their values.
        game.Host.RunFor(0.7f);
        Assert.Equal("10", ZMeshTextValue.FindText(LevelUpExpScreen.COIN_TEXT_NAME)!.text!.Value);
        Assert.Equal("2", ZMeshTextValue.FindText(LevelUpExpScreen.LEVEL_TEXT_NAME)!.text!.Value);
        Assert.Contains(game.Host.Analytics.Events, static e => e.Name == "ads" && Equals(e.Parameters["Chance"], "LevelUp"));
    }

    [Fact]
    public void TestAWatchedVideoMultipliesTheRewardOnceAndCollectingPaysStoresAndFliesIt()
    {
        var window = StartBeforeFirstLevelUp(coins: 5);
        LevelUpAndWaitForTheWindow(window);
        // The button's parent is the whole video row, which is hidden and shown as one.
        var holder = ZButton.GetButton(LevelUpExpScreen.ACTION_X)!.Transform.Parent!.GameObject;
        Assert.True(holder.ActiveSelf);

        game.Tap(LevelUpExpScreen.ACTION_X);
        Assert.Contains(game.Host.LogLines, static l => l.Line.Contains("\"x_levelup\""));
        // Tapping only asks for the video; the reward changes when a result arrives.
        Assert.Equal(10, window.rewardCoin.Value);

        // An unfinished video with the right name and a finished one with another name must both
        // leave the reward alone. Only a finished "x_levelup" multiplies it, 10 * 4 = 40.
        AdsController.Inst.eventReward.OnNext((false, 0, "x_levelup"));
        AdsController.Inst.eventReward.OnNext((true, 0, "continue_game"));
        Assert.Equal(10, window.rewardCoin.Value);
        AdsController.Inst.eventReward.OnNext((true, 0, "x_levelup"));
        Assert.Equal(40, window.rewardCoin.Value);
        Assert.False(holder.ActiveSelf);
        // The same video reported again pays nothing more.
        AdsController.Inst.eventReward.OnNext((true, 0, "x_levelup"));
        Assert.Equal(40, window.rewardCoin.Value);

        game.Tap(LevelUpExpScreen.ACTION_COLLECT);

        Assert.False(window.isShow.Value);
        Assert.Equal(1f, game.Host.World.Clock.TimeScale);
        Assert.Equal(45, game.Ds.coin);
        // Read from the preferences straight after the tap: balance and rewarded level are stored
        // before the coins have flown.
        Assert.Equal(45, RecordSerializer.Load<DataSave>(ZPreferences.KEY_PROGRESS)!.coin);
        Assert.Equal(1, RecordSerializer.Load<LevelExp.ExperienceRecord>(ZPreferences.KEY_LEVEL_EXP)!.lastGetRewardLevel);
        // 40 coins fly as 20 copies, 0.05 s apart. The last leaves at 0.95 s and is gone by 2.46
        // s, so 2.6 s is enough.
        Assert.Equal(20, FlyCollect.Inst!.InFlight);
        game.Host.RunFor(2.6f);
        Assert.Equal(0, FlyCollect.Inst.InFlight);
        Assert.Equal("45", ZMeshTextValue.FindText("coin")!.text!.Value);
        Assert.Equal(0, game.Host.ErrorCount);
    }

    [Fact]
    public void TestABalanceNearTheLargestCountIsHeldThereInsteadOfWrapping()
    {
        // Adding the reward of 10 to a balance 3 below the largest int would overflow, so the sum
        // must stop at the limit, live and stored.
        var window = StartBeforeFirstLevelUp(coins: int.MaxValue - 3);
        LevelUpAndWaitForTheWindow(window);
        game.Tap(LevelUpExpScreen.ACTION_COLLECT);

        Assert.Equal(int.MaxValue, game.Ds.coin);
        Assert.Equal(int.MaxValue, RecordSerializer.Load<DataSave>(ZPreferences.KEY_PROGRESS)!.coin);
    }

    [Fact]
    public void TestTheCoinsOfACollectOutliveAKillRightAfterIt()
    {
        var window = StartBeforeFirstLevelUp(coins: 5);
        LevelUpAndWaitForTheWindow(window);
        game.Tap(LevelUpExpScreen.ACTION_COLLECT);

        // Killed: no quit, no pause, no later frame.
        game.Dispose();
        // The new game shares only the store with the old one, so whatever it knows was saved
        // during the tap itself.
        game = new GameFixture(store: store);
        game.Start();

        Assert.Equal(15, game.Ds.coin);
        Assert.Equal((1, 1), (LevelExp.Inst!.ds.level, LevelExp.Inst.ds.lastGetRewardLevel));
        // Level and last rewarded level are both 1, so nothing is owed and no window may open at
        // the start.
        game.Host.RunFor(3f);
        Assert.False(LevelUpExpScreen.Inst!.isShow.Value);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void TestTheCardClosesUpOverTheWatchedVideosRowAndTheRowsIconAndTextAreCentredAsAGroup(string language)
    {
        game.Host.Shell.SystemLanguage = language;
        var window = StartBeforeFirstLevelUp();
        LevelUpAndWaitForTheWindow(window);
        game.Host.RunFor(0.5f);
        var x4 = ZButton.GetButton(LevelUpExpScreen.ACTION_X)!;
        // Looks a part up by name under the window and returns its current rectangle, so calling
        // it again after a layout change gives the new place.
        Engine.UI.Rect Of(string name) => Find(window.mainObj!, name).GetComponent<Engine.UI.RectTransform>()!.Rect;

        // The icon and the widest line beside it sit in the middle of the button together.
        var button = x4.GetComponent<Engine.UI.RectTransform>()!.Rect;
        var icon = Of("VideoIcon");
        // The right edge comes from the measured width of the widest line, because a label's
        // rectangle can be wider than its text.
        float textRight = 0f;
        var labels = new List<Engine.UI.Text>();
        x4.GameObject.GetComponentsInChildren(labels);
        foreach (var label in labels)
        {
            var r = label.RectTransform.Rect;
            float width = 0f;
            foreach (var line in label.Lines)
                width = MathF.Max(width, Engine.UI.Text.MeasureLine(label.Value.AsSpan(line.Start, line.Length), label.ResolvedFontSize,
                    line.Bold, label.RichText, Engine.UI.UiSystem.For(game.Host.World).TextMeasurer));
            textRight = MathF.Max(textRight, r.XMin + width);
        }
        // Compared to whole units, since measured text widths are fractional.
        Assert.Equal(button.Center.X, (icon.XMin + textRight) * 0.5f, 0);

        var card = Of("Card");
        // Canvas y grows upwards, so a gap is the lower edge of the upper part minus the upper
        // edge of the lower one. Both distances are taken before the row goes and must be the same
        // afterwards.
        float gapAbove = Of("Reward").YMin - Of("XHolder").YMax;
        float marginBelow = Of("Collect").YMin - card.YMin;
        AdsController.Inst.eventReward.OnNext((true, 0, "x_levelup"));
        game.Host.Step();
        var closed = Of("Card");
        // No hole where the row was: the collect button comes up under the reward, the card shrinks round it.
        Assert.Equal(gapAbove, Of("Reward").YMin - Of("Collect").YMax, 0);
        Assert.Equal(marginBelow, Of("Collect").YMin - closed.YMin, 0);
        Assert.True(closed.Height < card.Height - 150f);
        // The card shrinks from both ends, so its middle stays where it was.
        Assert.Equal(card.Center.Y, closed.Center.Y, 0);
    }

    /// <summary>
    /// The root is compared first so that it can be asked for by its own name too.
    /// </summary>
    private static Orbisk.Engine.Core.GameObject Find(Orbisk.Engine.Core.GameObject root, string name) =>
        root.Name == name ? root : DecorationSceneBuilder.Find(root, name)!;

    [Fact]
    public void TestReopeningOffersTheVideoAgainAndRewardsPileUpUntilCollected()
    {
        // Level 3 needs 26 points, so the single point added later reaches level 4. The last
        // reward equals the level here, which keeps the window shut at the start.
        RecordSerializer.Save(ZPreferences.KEY_LEVEL_EXP, new LevelExp.ExperienceRecord { level = 3, exp = 25, lastGetRewardLevel = 3 });
        game.Start();
        var window = LevelUpExpScreen.Inst!;
        // Levels reached in this run and not collected: an owed reward from an earlier run would open at the start.
        LevelExp.Inst!.ds.lastGetRewardLevel = 0;
        LevelUpAndWaitForTheWindow(window);
        // Levels 2 to 5 were reached since the last reward: 10 + 10 + 10 + 30.
        Assert.Equal(60, window.rewardCoin.Value);
        AdsController.Inst.eventReward.OnNext((true, 0, "x_levelup"));
        game.Tap(LevelUpExpScreen.ACTION_COLLECT);
        // 60 * 4, paid onto an empty balance.
        Assert.Equal(240, game.Ds.coin);

        game.Host.RunFor(3f);
        // The 27 points of level 4 lead to level 5, whose shown number 6 pays the plain 10. The
        // earlier multiplication must not carry over.
        LevelExp.Inst!.AddExp(LevelExp.CalculateExp(4));
        game.Host.RunUntil(() => window.isShow.Value, 200, "the next level-up opens the window");
        Assert.Equal(10, window.rewardCoin.Value);
        Assert.True(ZButton.GetButton(LevelUpExpScreen.ACTION_X)!.Transform.Parent!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Without the video the reward of 10 is offered again with the row still there. With it the 40
    /// already earned come back and the row stays hidden, so the video cannot multiply twice.
    /// </summary>
    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 40)]
    public void TestAGameClosedOverTheWindowOffersTheRewardAtItsNextStartWithWhatTheVideoEarned(bool watched, int reward)
    {
        var window = StartBeforeFirstLevelUp(coins: 5);
        LevelUpAndWaitForTheWindow(window);
        if (watched)
            AdsController.Inst.eventReward.OnNext((true, 0, "x_levelup"));
        Assert.Equal(reward, window.rewardCoin.Value);

        // Closed as a player closes the window, without collecting.
        game.Host.Quit();
        // Writes out what quitting saved, before the first game is disposed and the second reads
        // the store.
        store.Flush();
        game.Dispose();
        game = new GameFixture(store: store);
        Host().Shell.SystemLanguage = "en";
        RecordSerializer.Save(ZPreferences.KEY_PROGRESS, RecordSerializer.Load<DataSave>(ZPreferences.KEY_PROGRESS)!);
        // Loaded directly, because the fixture's Start waits for a held ball with the ball logic
        // running, while here the window is what has to appear.
        Host().LoadGame();
        var again = LevelUpExpScreen.Inst!;
        Host().RunUntil(() => again.isShow.Value, 300, "the owed reward is offered at the start");

        Assert.Equal(reward, again.rewardCoin.Value);
        Assert.Equal(!watched, ZButton.GetButton(LevelUpExpScreen.ACTION_X)!.Transform.Parent!.GameObject.ActiveSelf);
        game.Tap(LevelUpExpScreen.ACTION_COLLECT);
        // The coins are paid once, on top of the 5 stored before the restart.
        Assert.Equal(5 + reward, game.Ds.coin);
        Assert.Equal(1, LevelExp.Inst!.ds.lastGetRewardLevel);
    }

    private Engine.Hosting.HeadlessHost Host() => game.Host;

    [Fact]
    public void TestASurplusLevelUpAlreadyPaidForOpensNoEmptyWindow()
    {
        var window = StartBeforeFirstLevelUp();
        // Enough for two levels: the first window already pays for both.
        LevelExp.Inst!.AddExp(1 + 23);
        game.Host.RunUntil(() => window.isShow.Value, 200, "the level-up window opens");
        // 1 point completes level 0 and 23 complete level 1, so both levels are reached before the
        // window opens and it offers 10 + 10.
        Assert.Equal(20, window.rewardCoin.Value);
        game.Tap(LevelUpExpScreen.ACTION_COLLECT);

        // Long enough for the second level-up to be announced; with nothing left to pay it must
        // neither open the window nor stop the clock, only log the shown level 3.
        game.Host.RunFor(3f);
        Assert.False(window.isShow.Value);
        Assert.Equal(1f, game.Host.World.Clock.TimeScale);
        Assert.Contains(game.Host.LogLines, static l => l.Line == "Level-up window not shown: level 3 was collected already.");
    }
}
