/*
 * Runs a whole game through GameFixture and presses Escape over windows that set the time scale to
 * 0. Open brings up one window by its own route and returns it, Back presses the key and lets
 * frames pass, and the tests then read the window flags, the time scale, the coins and the start
 * screen's canvas groups. The theories take their cases from Windows, whose names must agree with
 * the switch in Open. xUnit creates the class anew for each case, so no game state carries over
 * from one window to the next.
 */
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Monetization.Shop;
using Orbisk.Progression.Experience;
using Orbisk.Screens.Exit;
using Orbisk.Screens.SettingsWindow;
using Orbisk.Screens.Start;
using Orbisk.Services.Settings;
using Orbisk.Tests.Progression;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Windows;

namespace Orbisk.Tests.Screens;

/// <summary>
/// One back press does one thing: over a window that stops the game it closes that window, as the window's own way out
/// does (its save and its time), and nothing else; on the bare board it opens the exit window, whose "keep playing"
/// gives back the same board.
/// </summary>
public sealed class BackKeyOverPausedWindowsTests : IDisposable
{
    private readonly GameFixture game = new(store: new InMemoryPreferenceStore());

    public void Dispose() => game.Dispose();

    /// <summary>
    /// A name added here needs its own case in Open: "shop" is reached through the default branch,
    /// so an unknown name would open the shop and test that again.
    /// </summary>
    public static TheoryData<string> Windows => ["level-up", "settings", "shop"];

    private ZWindow Open(string window)
    {
        switch (window)
        {
            case "level-up":
                // The record is stored before the game starts, so that play begins with 21 points.
                // The single point added below makes 22, which is enough to bring up the level-up
                // window; it may take some frames, hence the wait.
                RecordSerializer.Save(ZPreferences.KEY_LEVEL_EXP, new LevelExp.ExperienceRecord { exp = 21 });
                game.Start();
                game.Host.RunFrames(2);
                LevelExp.Inst!.AddExp(1);
                game.Host.RunUntil(static () => LevelUpExpScreen.Inst!.isShow.Value, 200, "the level-up window opens");
                return LevelUpExpScreen.Inst!;
            case "settings":
                game.Start();
                game.Host.RunFrames(2);
                game.Tap(SettingScreen.ACTION_OPEN);
                return SettingScreen.Inst!;
            default:
                game.Start();
                game.Host.RunFrames(2);
                game.Tap(ShopScreen.ACTION_OPEN);
                return ShopScreen.Inst!;
        }
    }

    private void Back()
    {
        game.Host.PressKey(Key.Escape);
        game.Host.RunFrames(2);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TestTheBackKeyClosesTheWindowItIsPressedOverAndNothingElse(string window)
    {
        var opened = Open(window);
        // Shows that the window really stopped the game; without this the check for a time scale
        // of 1 after the key press would prove nothing.
        Assert.Equal(0f, game.Host.World.Clock.TimeScale);
        int coins = game.Ds.coin;

        Back();
        Assert.False(opened.isShow.Value, $"the {window} window closes");
        Assert.False(ExitScreen.Inst!.isShow.Value, "the exit window does not open on the same press");
        Assert.Equal(1f, game.Host.World.Clock.TimeScale);
        if (window == "level-up")
            Assert.True(game.Ds.coin > coins, "closing the level-up window collects its coins, as its button does");
        // Index 0 of the canvas groups is the title and index 1 the board, which must also take
        // input again.
        Assert.False(StartScreen.Inst!.screenCanvasGroup[0].GameObject.ActiveSelf, "the title stays away");
        Assert.True(StartScreen.Inst.screenCanvasGroup[1].Interactable);

        // The next press is the board's: the exit window.
        Back();
        // This opens only because the first press was used up by the window; had that press
        // reached the board as well, the exit window would have been caught open above.
        Assert.True(ExitScreen.Inst.isShow.Value);
        Assert.Equal(0, game.Host.ErrorCount);
    }

    [Fact]
    public void TestKeepPlayingAfterTheBackKeyGivesBackTheSameBoard()
    {
        game.Start();
        game.Host.RunFor(3f);
        // Ball, score and count are noted before the window opens. The ball is later compared by
        // reference, so a board rebuilt with an equal ball would still fail.
        var balls = BallController.Inst!;
        var held = balls.currentBall!;
        int score = game.Ds.score;
        int onBoard = balls.balls.Count;

        Back();
        Assert.True(ExitScreen.Inst!.isShow.Value);
        Assert.Equal(0f, game.Host.World.Clock.TimeScale);
        // Host time runs on for a second while the game's time scale is 0, which gives anything
        // that ignores the stop a chance to change the board.
        game.Host.RunFor(1f);
        game.Tap(ExitScreen.ACTION_CONTINUE);
        game.Host.RunFor(1f);

        Assert.False(ExitScreen.Inst.isShow.Value);
        Assert.Equal(1f, game.Host.World.Clock.TimeScale);
        Assert.False(StartScreen.Inst!.screenCanvasGroup[0].GameObject.ActiveSelf, "still on the board, not the title");
        Assert.True(StartScreen.Inst.screenCanvasGroup[1].GameObject.ActiveSelf);
        Assert.Same(held, balls.currentBall);
        Assert.Equal(score, game.Ds.score);
        Assert.Equal(onBoard, balls.balls.Count);

        // Escape again, then Escape once more, does the same.
        Back();
        // The first press opens the exit window and the second closes it, with the same result as
        // the "keep playing" button.
        Back();
        Assert.False(ExitScreen.Inst.isShow.Value);
        Assert.False(StartScreen.Inst.screenCanvasGroup[0].GameObject.ActiveSelf);
        Assert.Same(held, balls.currentBall);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TestTheFocusRingReachesTheBoardAgainOnceTheWindowClosesByTheBackKey(string window)
    {
        Open(window);
        Back();
        var order = game.Host.World.Navigator.FocusOrder();
        // The shop's open button sits on the board, outside all three windows, so it serves as the
        // probe in every case, the shop's own included.
        Assert.Contains(ZButton.GetButton(ShopScreen.ACTION_OPEN)!.GameObject, order);
    }
}
