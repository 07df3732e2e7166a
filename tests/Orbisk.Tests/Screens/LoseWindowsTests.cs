/*
 * Publishes lose messages into a loaded game and checks which of two windows, continue or result,
 * answers. The constructor loads the game and runs a few frames before any test publishes. Most
 * checks follow a message without a frame in between, so the windows have to react during the
 * Publish call itself. The last two tests go on from an open continue window, through its buttons
 * and the advert reward event.
 */
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using Orbisk.Monetization.Ads;
using Orbisk.Screens.Result;
using Orbisk.Toolkit.Messaging;

namespace Orbisk.Tests.Screens;

/// <summary>Which window the lose messages open, and what the continue window does.</summary>
public sealed class LoseWindowsTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 13);

    public LoseWindowsTests()
    {
        host.LoadGame();
        host.RunFrames(3);
    }

    public void Dispose() => host.Dispose();

    private static void Publish(int id, object? data = null) => MessageBroker.Publish(MsgBase.Create(null, id, data));

    [Fact]
    public void TestALoseWhileContinuingIsAllowedOpensOnlyTheContinueWindow()
    {
        Publish(ZShareData.MSG_LOSE_GAME, true);
        Assert.True(ContinueScreen.Inst!.isShow.Value);
        Assert.True(ContinueScreen.Inst.mainObj!.ActiveSelf);
        Assert.False(ResultScreen.Inst!.isShow.Value);
    }

    [Fact]
    public void TestAfterTheContinueIsForbiddenALoseOpensTheResultWindow()
    {
        // The order matters: this message uses up the continue, so the same lose message that
        // opens the continue window in the test above now leads to the result window.
        Publish(ZShareData.MSG_CONTINUE_GAME_FOR_ADS);
        Publish(ZShareData.MSG_LOSE_GAME, true);
        Assert.False(ContinueScreen.Inst!.isShow.Value);
        Assert.True(ResultScreen.Inst!.isShow.Value);
    }

    [Fact]
    public void TestTheShowResultMessageOpensTheResultWindowDirectly()
    {
        Publish(ZShareData.MSG_LOSE_SHOW_RESULT);
        Assert.True(ResultScreen.Inst!.isShow.Value);
        Assert.False(ContinueScreen.Inst!.isShow.Value);
    }

    [Fact]
    public void TestDecliningTheContinueClosesItAndShowsTheResult()
    {
        Publish(ZShareData.MSG_LOSE_GAME, true);
        // One frame passes so that the tap meets a window that has been through an update since it
        // opened.
        host.Step();
        host.TapOn(ContinueScreen.Inst!.mainObj!.Child("NoThanks").GetComponent<Button>()!);
        Assert.False(ContinueScreen.Inst.isShow.Value);
        Assert.True(ResultScreen.Inst!.isShow.Value);
    }

    [Fact]
    public void TestTheContinueWindowAsksForTheVideoAndClosesOnlyWhenItPaysOut()
    {
        Publish(ZShareData.MSG_LOSE_GAME, true);
        host.Step();
        host.TapOn(ContinueScreen.Inst!.mainObj!.Child("Continue").GetComponent<Button>()!);
        // The button only asks for the video, which shows in the log under the name
        // "continue_game"; the window stays until a reward event with that name arrives.
        Assert.Contains(host.LogLines, static l => l.Line.Contains("\"continue_game\""));
        Assert.True(ContinueScreen.Inst.isShow.Value);

        // The first item of the event tells whether the video paid out: false leaves the window
        // open for another try, true closes it without showing the result.
        AdsController.Inst.eventReward.OnNext((false, 0, "continue_game"));
        Assert.True(ContinueScreen.Inst.isShow.Value);
        AdsController.Inst.eventReward.OnNext((true, 1, "continue_game"));
        Assert.False(ContinueScreen.Inst.isShow.Value);
        Assert.False(ResultScreen.Inst!.isShow.Value);
    }
}
