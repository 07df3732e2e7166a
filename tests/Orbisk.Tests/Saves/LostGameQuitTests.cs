/*
 * Loses a game, leaves it in one of several ways and launches again over the same preference store
 * to see what comes back. Launch replaces the host and can seed a saved record first; a second
 * Launch without a record reads whatever the first game left behind. The loss is forced by setting
 * isLose, and waiting for LOSE_DELAY decides whether the result panel is already up when the
 * player leaves.
 */
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.UI;
using Orbisk.Hud;
using Orbisk.Levels;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Progression;
using Orbisk.Screens.Exit;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Controls;

namespace Orbisk.Tests.Saves;

/// <summary>
/// A lost game stays lost: however the player leaves while the game is lost (the back key's exit window, going to the
/// background, closing the window), the next launch starts a new game rather than resuming the full board.
/// </summary>
public sealed class LostGameQuitTests : IDisposable
{
    /// <summary>
    /// The one thing that survives from launch to launch; the host is disposed and rebuilt each
    /// time.
    /// </summary>
    private readonly InMemoryPreferenceStore store = new();
    private HeadlessHost? host;

    public void Dispose() => host?.Dispose();

    private HeadlessHost Launch(DataSave? saved = null)
    {
        host?.Dispose();
        host = new HeadlessHost(seed: 9, preferences: store);
        // The record must be stored before LoadGame, or the game would start without it.
        if (saved is not null)
            RecordSerializer.Save(ZPreferences.KEY_PROGRESS, saved);
        // No interstitial over the lose panel: the game stands still under a full-screen advert.
        host.LoadGame(options: new GameOptions { Ads = new AdNetworkSettings { Fill = AdFill.NoFill } });
        host.Step();
        // Tests begin only once the ball logic runs, so a loss is set on a game in play.
        host.RunUntil(static () => BallController.Inst!.isLogicBallActive.Value, 240, "the ball logic starts");
        return host;
    }

    private void Tap(string action) => host!.TapOn(ZButton.GetButton(action)!.GetComponent<Button>()!);

    [Theory]
    [InlineData("exit window", true)]
    [InlineData("exit window", false)]
    [InlineData("background", true)]
    [InlineData("background", false)]
    [InlineData("window closed", true)]
    [InlineData("window closed", false)]
    public void TestLeavingALostGameComesBackToANewGame(string how, bool panelShown)
    {
        var h = Launch(new DataSave { score = 480, bestScore = 100, ballsCurrent = [new BallData(0f, -4f, 5)] });
        LevelController.Inst!.isLose.Value = true;
        // Leaving 0.5 s after the loss falls before the panel appears, so the loss must count from
        // the moment it is set, not from the panel.
        h.RunFor(panelShown ? LevelController.LOSE_DELAY + 0.1f : 0.5f);
        Assert.Equal(panelShown, HudController.Inst!.resultObj!.ActiveSelf);

        switch (how)
        {
            case "exit window":
                h.PressKey(Key.Escape);
                h.RunFrames(2);
                Assert.True(ExitScreen.Inst!.isShow.Value);
                Tap(ExitScreen.ACTION_EXIT);
                // The exit button only asks the shell to quit; h.Quit below carries the quit
                // through, as it does for the other two ways of leaving. "window closed" has no
                // case because that call is all it needs.
                Assert.Equal(1, h.Shell.QuitCount);
                break;
            case "background":
                h.Focus(false);
                h.Pause(true);
                break;
        }
        h.Quit();

        Launch();
        var ds = ProgressManager.Inst!.ds;
        // The score starts again from 0, while the lost 480 beats the old best of 100 and is kept.
        Assert.Equal((0, 480), (ds.score, ds.bestScore));
        Assert.DoesNotContain(BallController.Inst!.balls, static b => b.isFree.Value && b.num.Value == 5);
        Assert.False(LevelController.Inst!.isLose.Value);
        // Runs past the delay again, so a loss carried over would have had time to raise its
        // panel.
        host!.RunFor(LevelController.LOSE_DELAY + 0.5f);
        Assert.False(HudController.Inst!.resultObj!.ActiveSelf, "no lose panel over the new game");
        Assert.True(BallController.Inst.isLogicBallActive.Value, "the new game is played");
    }

    [Fact]
    public void TestAContinuedGameIsSavedForContinuingAgain()
    {
        var h = Launch(new DataSave { score = 480, ballsCurrent = [new BallData(0f, -4f, 5)] });
        LevelController.Inst!.isLose.Value = true;
        h.RunFor(LevelController.LOSE_DELAY + 0.1f);
        HudController.Inst!.ContinueGame();
        // Waits out the delay once more after continuing, so a loss that was still pending would
        // show up before the quit and reset the score.
        h.RunFor(LevelController.LOSE_DELAY + 0.1f);
        h.PressKey(Key.Escape);
        h.RunFrames(2);
        h.Quit();

        Launch();
        Assert.Equal(480, ProgressManager.Inst!.ds.score);
    }
}
