/*
 * Presses the two boost buttons in the full game scene and checks what they cost, what they do to
 * the balls and when they are refused. Each test starts the game from a save with chosen coins and
 * balls, taps a button by name, then reads the coins, the board and the logged events. Both
 * buttons share one cooldown, so a test that needs a second press to work must first let
 * CooldownSeconds pass. A press that is refused for lack of coins or of a held ball must leave the
 * save unchanged.
 */
using Orbisk.Board;
using Orbisk.Hud;
using Orbisk.Levels;
using Orbisk.Progression;
using Orbisk.Progression.Boosts;
using Orbisk.Toolkit.Controls;

namespace Orbisk.Tests.Progression;

/// <summary>The boost buttons of the HUD, tapped in the whole game scene.</summary>
public sealed class BoostButtonTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private const string Rainbow = "boost_0";
    private const string MergeAll = "boost_1";

    /// <summary>Four balls of one number on the floor of level 0, apart, with a larger one between them.</summary>
    private static DataSave BoardWithPairs(int coins) => new()
    {
        coin = coins,
        ballsCurrent =
        [
            new BallData(-2.1f, -5.7f, 2), new BallData(-0.7f, -5.7f, 2), new BallData(0.7f, -5.7f, 4), new BallData(2.1f, -5.7f, 2),
            new BallData(0f, -4.2f, 2),
        ],
    };

    /// <summary>The analytics events about boosts: the facade's and the service's click, as (name, parameter, value).</summary>
    private List<(string, string, object?)> BoostEvents() =>
        game.Host.Analytics.Events
            .Where(static e => e.Name == "boost" || (e.Name == "click" && e.Parameters.ContainsKey("boost")))
            .SelectMany(static e => e.Parameters.Select(p => (e.Name, p.Key, p.Value)))
            .ToList();

    /// <summary>
    /// The cooldown lasts as long as the delay before a new ball, with a small margin so a wait
    /// does not end right on the limit. It reads the controller, so the game must be started first.
    /// </summary>
    private float CooldownSeconds => BallController.Inst!.delayCreateNewBall + 0.05f;

    [Fact]
    public void TestTheRainbowButtonTurnsTheHeldBallIntoARainbowBallAndPaysOncePerPress()
    {
        game.Start(new DataSave { coin = 100 });
        var held = BallController.Inst!.currentBall!;

        game.Tap(Rainbow);
        Assert.True(held.isRainbowBall.Value);
        Assert.Equal(100 - HudBottomBarSceneBuilder.RAINBOW_COST, game.Ds.coin);
        Assert.Contains(game.Host.LogLines, static l => l.Line == "Boost \"rainbow_ball\" bought for 40 coins; 60 left.");
        // One purchase gives two events: the boost by its name, and the click by its number, 0 for
        // the rainbow ball.
        Assert.Equal([("boost", "rainbow_ball", (object?)true), ("click", "boost", 0)], BoostEvents());

        // Within the cooldown a second press does nothing.
        game.Tap(Rainbow);
        Assert.Equal(60, game.Ds.coin);
        Assert.Same(held, BallController.Inst.currentBall);

        // Pressed again with a rainbow ball held: that one goes down at once and the next is a rainbow ball too.
        game.Host.RunFor(CooldownSeconds);
        // This second paid press takes the coins from 60 to 20. The ball held until now is
        // released, which its isFree flag shows, and keeps its rainbow state.
        game.Tap(Rainbow);
        var next = BallController.Inst.currentBall!;
        Assert.NotSame(held, next);
        Assert.True(held.isFree.Value);
        Assert.True(held.isRainbowBall.Value && next.isRainbowBall.Value);
        Assert.Equal(20, game.Ds.coin);
    }

    [Fact]
    public void TestWithTooFewCoinsAPressSaysSoAndSpendsNothing()
    {
        // One coin short of the price of 40, the closest case that must be refused.
        game.Start(new DataSave { coin = 39 }, "ru");
        var held = BallController.Inst!.currentBall!;

        game.Tap(Rainbow);

        Assert.Equal("Не хватает монет", GameFixture.ToastText());
        Assert.False(held.isRainbowBall.Value);
        Assert.Equal(39, game.Ds.coin);
        Assert.Empty(BoostEvents());
        Assert.Equal(0, game.Host.ErrorCount);
    }

    [Fact]
    public void TestMergeAllWithNothingToPairSpendsNothingShowsNothingAndStillStartsTheCooldown()
    {
        // The save holds no balls, so there is no pair to merge although the coins would do.
        game.Start(new DataSave { coin = 100 });
        var held = BallController.Inst!.currentBall!;

        game.Tap(MergeAll);
        Assert.Equal(100, game.Ds.coin);
        Assert.Null(GameFixture.ToastText());

        // Tapped right after the other button and with enough coins, so what stops it is the
        // cooldown that the fruitless press started. The same tap works once that has run out.
        game.Tap(Rainbow);
        Assert.False(held.isRainbowBall.Value);
        game.Host.RunFor(CooldownSeconds);
        game.Tap(Rainbow);
        Assert.True(held.isRainbowBall.Value);
    }

    [Fact]
    public void TestMergeAllBoughtMergesThePairsOfTheBoardAndBlocksTheHudWhileTheyMerge()
    {
        // The board has four balls of number 2 and one of number 4, which makes two pairs. Each
        // pair becomes one ball of number 3 and the 4 has no partner, hence 3, 3, 4 at the end.
        game.Start(BoardWithPairs(coins: 80));
        var button = ZButton.GetButton(MergeAll)!;
        var icon = BoostController.Inst!.boostBtnSetList[BoostController.MERGE_ALL].icon!;
        // The ending of the sprite's name follows the coins: 1 while the boost can be paid for, 0
        // once it cannot.
        Assert.Equal("boost_merge_1", icon.Sprite);

        game.Tap(MergeAll);
        Assert.Equal(80 - HudBottomBarSceneBuilder.MERGE_ALL_COST, game.Ds.coin);
        Assert.True(HudController.Inst!.blockLoseObj!.ActiveSelf);
        Assert.Equal(2, BoostController.Inst.ballPairs.Count);

        game.Host.RunFor(1.5f);
        Assert.False(HudController.Inst.blockLoseObj.ActiveSelf);
        // Takes free balls alone, which leaves out the one still held above the board, and sorts
        // them because their order in the list does not matter here.
        var free = BallController.Inst!.balls.Where(static b => b.isFree.Value).Select(static b => b.num.Value).Order();
        Assert.Equal([3, 3, 4], free);
        // Twenty coins left: neither boost can be bought now.
        Assert.Equal("boost_merge_0", icon.Sprite);
        Assert.Equal("boost_rainbow_0", BoostController.Inst.boostBtnSetList[0].icon!.Sprite);
        // A boost that costs too much changes its icon but can still be pressed, so that the press
        // can say coins are lacking.
        Assert.True(button.btn!.IsInteractable());
        Assert.Equal(0, game.Host.ErrorCount);
    }

    [Fact]
    public void TestTheRainbowButtonWithNoBallHeldDoesNothingAndStartsNoCooldown()
    {
        game.Start(BoardWithPairs(coins: 100));
        // Lets go of the held ball. Until the next one is created there is none for the rainbow
        // boost to change.
        BallController.Inst!.TouchUp(System.Numerics.Vector2.Zero, false);
        Assert.Null(BallController.Inst.currentBall);

        game.Tap(Rainbow);
        Assert.Equal(100, game.Ds.coin);
        Assert.False(BoostController.Inst!.isCooldown);

        // Tapped with no wait in between: it is paid for, which shows that the fruitless rainbow
        // press left no cooldown behind.
        game.Tap(MergeAll);
        Assert.Equal(100 - HudBottomBarSceneBuilder.MERGE_ALL_COST, game.Ds.coin);
    }

    [Fact]
    public void TestTheButtonsCannotBeReachedWhileTheBallLogicIsOff()
    {
        game.Start(new DataSave { coin = 100 });
        var held = BallController.Inst!.currentBall!;
        // Marking the level as lost switches the ball logic off. The coins would cover the boost
        // and a ball is held, so neither of those can be what stops the tap.
        LevelController.Inst!.isLose.Value = true;

        game.Tap(Rainbow);

        Assert.Equal(100, game.Ds.coin);
        Assert.False(held.isRainbowBall.Value);
    }
}
