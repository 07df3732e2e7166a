/*
 * Covers two prompts for a rating: a simple yes/no popup, and a star panel that may ask for
 * written feedback. The tests of when a prompt opens start whole games through Launch, which can
 * be called again to imitate a later start of the program. The tests of the star panel's answers
 * use Stars, which puts the panel alone on a bare canvas. Both share one preference store per
 * test, and the stored rating, the opened pages and the analytics events are what the tests read
 * back.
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
using Orbisk.Screens.Rating;
using Orbisk.Services.Settings;
using Orbisk.Tests.Toolkit;

namespace Orbisk.Tests.Screens;

/// <summary>The two rate-us popups: when they open, what each answer stores, opens and reports.</summary>
public sealed class RateUsTests : IDisposable
{
    /// <summary>
    /// Outlives the hosts: an answer stored in one launch is still there in the next, which is how
    /// the tests see that a prompt does not return.
    /// </summary>
    private readonly InMemoryPreferenceStore store = new();
    private HeadlessHost? host;

    public void Dispose() => host?.Dispose();

    /// <summary>
    /// Starts the game as if it had been launched the given number of times before; loading adds
    /// this launch itself, so Launch(2) is the third start. Any earlier host is disposed first,
    /// while the store is kept. The record is saved after the new host is made, since the host is
    /// what receives the store, and before LoadGame, so that the game starts from it.
    /// </summary>
    private HeadlessHost Launch(int launchesBefore)
    {
        host?.Dispose();
        host = new HeadlessHost(seed: 51, preferences: store);
        // No interstitial at a restart: the game stands still under a full-screen advert.
        AdNetwork.Settings = new AdNetworkSettings { Fill = AdFill.NoFill };
        RecordSerializer.Save(ZPreferences.KEY_PROGRESS, new DataSave { countLaunch = launchesBefore });
        host.LoadGame();
        return host;
    }

    private static GameObject? Simple(HeadlessHost h) => h.World.Find("RateUsPopup");

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void TestTheSimplePopupOpensHalfASecondIntoTheThirdStart(int launchesBefore, bool opens)
    {
        var h = Launch(launchesBefore);
        // The two checks, at 0.45 s and 0.55 s, enclose the half second at which the popup is due.
        h.RunFor(0.45f);
        Assert.Null(Simple(h));
        h.RunFor(0.1f);
        Assert.Equal(opens, Simple(h) is not null);
        if (opens)
            Assert.Equal(0f, Time.TimeScale);
    }

    [Theory]
    [InlineData(RateUs.BTN_ACCEPT, 1, true)]
    [InlineData(RateUs.BTN_QUIT, 0, false)]
    public void TestEachAnswerIsStoredReportedAndGivesTheTimeBack(string button, int stored, bool rated)
    {
        // Five earlier launches make this the sixth start, so the popup is also offered after the
        // third one as long as no answer is stored.
        var h = Launch(5);
        h.RunFor(0.6f);
        h.TapOn(Simple(h)!.Child(button).GetComponent<Button>()!);
        h.Step();
        Assert.Null(Simple(h));
        Assert.Equal(1f, Time.TimeScale);
        // The fallback of -1 tells a stored 0, meaning no, from a missing answer.
        Assert.Equal(stored, store.GetInt(ZPreferences.KEY_RATE_US, -1));
        Assert.Equal(rated ? ["file://" + RecordingPlatformShell.PAGES_FOLDER + GameLinks.ABOUT_PAGE + GameLinks.RATE_ANCHOR] : [], h.Shell.OpenedUrls);
        Assert.Contains(h.Analytics.Events, e => e.Name == "click" && Equals(e.Parameters["rate_us"], rated));

        // Answered: never again.
        h = Launch(6);
        // The launch count alone would bring the popup up again at this start, and a second is
        // well past its delay; only the stored answer keeps it away.
        h.RunFor(1f);
        Assert.Null(Simple(h));
    }

    private static GameObject? StarPanel(HeadlessHost h) => h.World.FindFirstObjectByType<ZRateUs>()?.GameObject;

    /// <summary>
    /// Plays until the logic ball is active, forces a loss and restarts through the real button. It
    /// returns one second into the new game, beyond the half second after which the simple popup
    /// would have opened.
    /// </summary>
    private static void RestartFromTheLosePanel(HeadlessHost h)
    {
        h.RunUntil(static () => BallController.Inst is { isLogicBallActive.Value: true }, 600, "the game is played");
        LevelController.Inst!.isLose.Value = true;
        h.RunUntil(static () => HudController.Inst!.resultObj!.ActiveSelf, 300, "the lose panel opens");
        h.TapOn(HudController.Inst!.resultObj!.Child("Restart").GetComponent<Button>()!);
        // The active ball alone could still belong to the old game just after the tap, so a score
        // of 0 and a cleared lose flag are required with it.
        h.RunUntil(static () => BallController.Inst is { isLogicBallActive.Value: true, currentBall: not null } && ProgressManager.Inst!.ds.score == 0
            && !LevelController.Inst!.isLose.Value, 600, "the new game starts");
        h.RunFor(1f);
    }

    [Fact]
    public void TestARestartIsNotALaunch()
    {
        // Two restarts follow one launch. Were they counted, the total would be 3 and the simple
        // popup would open; both the record and the separate launch key must stay at 1.
        var h = Launch(0);
        RestartFromTheLosePanel(h);
        RestartFromTheLosePanel(h);
        Assert.Null(Simple(h));
        Assert.Null(StarPanel(h));
        Assert.Equal(1, ProgressManager.Inst!.ds.countLaunch);
        Assert.Equal(1, store.GetInt(ZPreferences.KEY_COUNT_LAUNCH, 0));
    }

    [Fact]
    public void TestOnlyOneRatePromptStandsAtATime()
    {
        // The launch count is kept under its own key as well as in the progress record, so both
        // are set one short of the limit and this start reaches it.
        store.SetInt(ZPreferences.KEY_COUNT_LAUNCH, ZOpener.LAUNCHES_BEFORE_RATE_US - 1);
        var h = Launch(ZOpener.LAUNCHES_BEFORE_RATE_US - 1);
        h.RunFor(1f);
        Assert.NotNull(StarPanel(h));
        Assert.Null(Simple(h));

        // Closed without an answer by the back key, as by its backdrop: this launch asks no more, even after restarts.
        h.PressKey(Key.Escape);
        h.RunFrames(2);
        Assert.Null(StarPanel(h));
        // Leaving the star panel by the back key stores nothing, unlike the simple popup, where
        // the same key counts as a no and stores 0.
        Assert.False(store.HasKey(ZPreferences.KEY_RATE_US));
        RestartFromTheLosePanel(h);
        Assert.Null(Simple(h));
        Assert.Null(StarPanel(h));
    }

    [Fact]
    public void TestTheBackKeyAnswersTheSimplePopupAsItsNoButton()
    {
        var h = Launch(4);
        h.RunFor(0.6f);
        Assert.NotNull(Simple(h));
        h.PressKey(Key.Escape);
        h.RunFrames(2);
        Assert.Null(Simple(h));
        Assert.Equal(0, store.GetInt(ZPreferences.KEY_RATE_US, -1));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Orbisk.Screens.Exit.ExitScreen.Inst!.isShow.Value, "the press closed the popup alone");
    }

    /// <summary>
    /// Builds the star panel without a game, on the test's shared store, and runs one step before
    /// handing it over. The caller owns the returned ui and has to dispose it.
    /// </summary>
    private (ToolkitUi ui, ZRateUs rate) Stars()
    {
        var ui = new ToolkitUi(store);
        ui.BackKeys();
        var canvas = ui.Canvas();
        var panel = RateUsTemplates.Stars().Instantiate(canvas.Transform);
        ui.Host.Step();
        return (ui, panel.GetComponent<ZRateUs>()!);
    }

    [Fact]
    public void TestFourStarsOpenTheStorePageAndThreeAskForFeedbackFirst()
    {
        var (ui, rate) = Stars();
        using (ui)
        {
            Assert.False(rate.yesBtn!.GameObject.ActiveSelf);
            // Stars are counted from 0, so this gives three: images 0 to 2 are lit and image 3
            // stays grey. Confirming three opens the feedback form and stores nothing yet.
            rate.ClickStar(2);
            Assert.True(rate.yesBtn.GameObject.ActiveSelf);
            Assert.Equal(rate.mainColor, rate.starsImages[2].Color);
            Assert.Equal(ZRateUs.GREY, rate.starsImages[3].Color);
            rate.BtnConfirm(true);
            Assert.True(rate.feedbackObj!.ActiveSelf);
            Assert.False(store.HasKey(ZPreferences.KEY_RATE_US));

            // The form is put away by hand so that the same panel can take a second rating, now
            // four stars, which is stored as 4 and closes the panel.
            rate.feedbackObj.SetActive(false);
            rate.ClickStar(3);
            rate.BtnConfirm(true);
            ui.Host.Step();
            Assert.Equal(4, store.GetInt(ZPreferences.KEY_RATE_US));
            Assert.Single(ui.Host.Shell.OpenedUrls);
            Assert.True(rate.IsDestroyed || rate.GameObject.IsDestroyed);
            // Each event is turned into text with all its parameters, so the comparison also fails
            // if one carries more than the star count.
            var confirms = ui.Host.Analytics.Events.Where(static e => e.Name == "rate_us").Select(static e => string.Join(",", e.Parameters)).ToList();
            Assert.Equal(["[confirm, 3]", "[confirm, 4]"], confirms);
        }
    }

    [Fact]
    public void TestFeedbackIsSentUnderItsStarCountAndADeclineStoresZero()
    {
        var (ui, rate) = Stars();
        using (ui)
        {
            rate.ClickStar(1);
            rate.BtnConfirm(true);
            // Index 1 means two stars, and that count appears both in the stored rating and in the
            // parameter name feedback_2.
            rate.inputField!.Value = "more levels";
            Assert.True(rate.sendBtn!.GameObject.ActiveSelf);
            rate.BtnSend();
            Assert.Equal(2, store.GetInt(ZPreferences.KEY_RATE_US));
            var sent = ui.Host.Analytics.Events.Last();
            Assert.Equal(("rate_us", "more levels"), (sent.Name, sent.Parameters["feedback_2"]));
        }
        // Removes the 2 stored above, so the 0 read below can only come from declining.
        store.DeleteAll();
        (ui, rate) = Stars();
        using (ui)
        {
            rate.BtnConfirm(false);
            Assert.Equal(0, store.GetInt(ZPreferences.KEY_RATE_US, -1));
            // The second panel has a new host with its own event list, so the decline must be the
            // only event in it.
            var no = ui.Host.Analytics.Events.Single();
            Assert.Equal(0, no.Parameters["no"]);
            Assert.Single(no.Parameters);
        }
    }
}
