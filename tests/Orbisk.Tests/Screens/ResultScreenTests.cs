/*
 * Tests the result window inside a loaded game that starts from a prepared save. Setting isShow
 * opens or closes the window; opening updates the best score, publishes the save message and
 * starts the pop-in of the elements. Tests listen to the message broker to see what is sent and in
 * which order, and read the progress data or the stored record for the outcome. The last test
 * follows a restart through the fade into the new scene.
 */
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using Orbisk.Progression;
using Orbisk.Screens.Result;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Messaging;
using Orbisk.Toolkit.Overlays;
using Orbisk.Toolkit.ValueTexts;
using R3;

namespace Orbisk.Tests.Screens;

/// <summary>The result window in the whole game scene.</summary>
public sealed class ResultScreenTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 12);
    private readonly ResultScreen window;

    public ResultScreenTests()
    {
        // Saved before loading so that the game begins with a score of 80 above a best of 50, and
        // with a continue flag that opening the window has to clear.
        RecordSerializer.Save(ZPreferences.KEY_PROGRESS, new DataSave { score = 80, bestScore = 50, isContinueGame = true });
        host.LoadGame();
        // The window binds on its second frame.
        host.RunFrames(3);
        window = ResultScreen.Inst!;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Collects messages from this call on into a live list. The caller must dispose the
    /// subscription, or it goes on listening after the check.
    /// </summary>
    private List<MsgBase> Messages(out IDisposable subscription)
    {
        var seen = new List<MsgBase>();
        subscription = MessageBroker.Receive<MsgBase>().Subscribe(seen.Add);
        return seen;
    }

    [Fact]
    public void TestOpeningRecordsTheBestScoreBeforeTheSaveMessageSoTheSavedDataHoldsIt()
    {
        var ds = ProgressManager.Inst!.ds;
        // Stays null if no save message comes, so a missing message fails the test as surely as a
        // best score recorded too late.
        int? bestAtSave = null;
        using var sub = MessageBroker.Receive<MsgBase>()
            .Where(static m => m.id == ZShareData.MSG_SAVE_GAME)
            .Subscribe(m =>
            {
                Assert.Equal(false, m.data);
                Assert.Same(window, m.sender);
                bestAtSave = ds.bestScore;
            });

        window.isShow.Value = true;

        Assert.Equal(80, bestAtSave);
        Assert.True(window.mainObj!.ActiveSelf);
        // Read back from storage rather than from the live data, which shows that the new best
        // score was really written.
        var stored = RecordSerializer.Load<DataSave>(ZPreferences.KEY_PROGRESS)!;
        Assert.Equal(80, stored.bestScore);
        Assert.False(stored.isContinueGame);
    }

    [Fact]
    public void TestAnEqualScoreLeavesTheBestScoreAndStillSaves()
    {
        var ds = ProgressManager.Inst!.ds;
        // Makes the best equal to the score of 80: there is no new record, yet the save message
        // must still go out once.
        ds.bestScore = 80;
        var seen = Messages(out var sub);
        using (sub)
            window.Show();
        Assert.Equal(80, ds.bestScore);
        Assert.Single(seen, static m => m.id == ZShareData.MSG_SAVE_GAME);
    }

    [Fact]
    public void TestTheElementsPopInOneAfterAnotherAndAnEmptyListStillOpensAndSaves()
    {
        var list = window.animationShowList;
        Assert.Equal(4, list.Count);
        host.World.Clock.TimeScale = 0f;
        window.isShow.Value = true;
        Assert.All(list, static e => Assert.Equal(0f, e.Transform.LocalScale.X));

        // Element i starts after 0.2 s × i; the pop-in runs while the game stands still.
        host.RunFor(0.5f);
        // At 0.5 s the elements due at 0, 0.2 and 0.4 s have started, while the last, due at 0.6
        // s, is still at scale 0. At 0.7 s it has begun, and by 1.2 s all four are at full size.
        Assert.True(list[0].Transform.LocalScale.X > 0.9f);
        Assert.True(list[2].Transform.LocalScale.X > 0f);
        Assert.Equal(0f, list[3].Transform.LocalScale.X);
        host.RunFor(0.2f);
        Assert.True(list[3].Transform.LocalScale.X > 0f);
        host.RunFor(0.5f);
        Assert.All(list, static e => Assert.Equal(1f, e.Transform.LocalScale.X, 3));

        // The window is closed first so that setting isShow to true is a change again and opens it
        // with the empty list.
        window.isShow.Value = false;
        window.animationShowList = [];
        var seen = Messages(out var sub);
        using (sub)
            window.isShow.Value = true;
        Assert.True(window.mainObj!.ActiveSelf);
        Assert.Single(seen, static m => m.id == ZShareData.MSG_SAVE_GAME);
    }

    [Fact]
    public void TestEachOpeningSavesAgain()
    {
        var seen = Messages(out var sub);
        using (sub)
        {
            window.isShow.Value = true;
            window.isShow.Value = false;
            window.isShow.Value = true;
        }
        // Three changes of isShow give two saves: one for each opening, none for the closing.
        Assert.Equal(2, seen.Count(static m => m.id == ZShareData.MSG_SAVE_GAME));
    }

    [Fact]
    public void TestTheScoreLabelsFollowTheSavedScores()
    {
        var score = ZTextValue.FindText(ResultScreen.SCORE_TEXT_NAME)!;
        var best = ZTextValue.FindText(ResultScreen.BEST_SCORE_TEXT_NAME)!;
        Assert.Equal((80f, 50f), (score.value.Value, best.value.Value));
        ProgressManager.Inst!.ds.score = 95;
        host.Step();
        Assert.Equal(95f, score.value.Value);
    }

    [Fact]
    public void TestOnlyTheRestartButtonRestartsAndItGoesThroughTheRestartMessage()
    {
        window.isShow.Value = true;
        // Lets the pop-in finish, so that the Restart button has its full size when it is tapped.
        host.RunFor(1.2f);
        var seen = Messages(out var sub);
        using (sub)
        {
            ZButton.GetButton("share")!.Click();
            ZButton.GetButton("continue_game")!.Click();
            Assert.DoesNotContain(seen, static m => m.id == ZShareData.MSG_RESTART_GAME);

            host.TapOn(window.mainObj!.Child("Restart").GetComponent<Button>()!);
        }
        var restart = Assert.Single(seen, static m => m.id == ZShareData.MSG_RESTART_GAME);
        // The data and the sender are part of what is checked: the request must carry true and
        // name this window.
        Assert.Equal(true, restart.data);
        Assert.Same(window, restart.sender);

        // Once covered the restart closes the window; the new scene starts with it closed.
        host.RunFor(ZFadeScreen.TIME_SHOW_A + 0.1f);
        // Inst is read afresh because the restart loads a new scene with its own window; the
        // window field still refers to the old one.
        Assert.False(ResultScreen.Inst!.isShow.Value);
        Assert.False(ResultScreen.Inst.mainObj!.ActiveSelf);
    }
}
