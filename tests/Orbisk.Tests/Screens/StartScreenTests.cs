/*
 * Runs the game in a headless host and checks the start overlay through the state it leaves
 * behind: active panels, panel positions, the time scale and opened links. Game time passes only
 * when a test steps or runs the host, so the waits are chosen to land just before or just after a
 * known moment. Most tests call Launch, run 3.1 seconds to get past the loading screen, then tap
 * buttons or press Escape and look again a frame later. The screens are reached through their
 * static Inst fields, which hold an object only once the scene is loaded.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.UI;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Screens.Exit;
using Orbisk.Screens.Policy;
using Orbisk.Screens.SettingsWindow;
using Orbisk.Screens.Start;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Helpers;
using Orbisk.Toolkit.Overlays;

namespace Orbisk.Tests.Screens;

/// <summary>The start overlay: the loading screen at launch, the panel switches, the back key and the title's buttons.</summary>
public sealed class StartScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own host
    /// and Dispose ends it. The fixed seed keeps runs repeatable.
    /// </summary>
    private readonly HeadlessHost host = new(seed: 21);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Returns after a single frame, with the loading screen still up; a test that needs the
    /// title's buttons must run about three seconds more. With firstLaunch the policy popup is up
    /// too and the time scale is 0. The advert settings are static, so they are set before each
    /// load.
    /// </summary>
    private StartScreen Launch(bool firstLaunch = false)
    {
        // No advert fills the interstitials the switches ask for, so none takes the back key.
        AdNetwork.Settings = new AdNetworkSettings { Fill = AdFill.NoFill };
        host.LoadGame(firstLaunch: firstLaunch, atTitle: true);
        host.Step();
        return StartScreen.Inst!;
    }

    /// <summary>
    /// The overlay keeps its panels in a fixed order, title at index 0 and board at index 1;
    /// changing that order in the scene breaks both helpers.
    /// </summary>
    private static CanvasGroup Title(StartScreen s) => s.screenCanvasGroup[0];
    private static CanvasGroup Game(StartScreen s) => s.screenCanvasGroup[1];
    private static GameObject Loading => LoadScreen.Inst!.GameObject;

    /// <summary>
    /// Searches inactive objects too, then keeps the first button that is really showing. First
    /// throws when there is none, so the lookup also proves the button is on screen. Action names
    /// are shared between panels, so with two of them showing this may not return the one you mean.
    /// </summary>
    private ZButton Button(string action) =>
        host.World.FindObjectsByType<ZButton>(includeInactive: true).First(b => b.actionName == action && b.GameObject.ActiveInHierarchy);

    [Fact]
    public void TestTheLoadingScreenCoversTheTitleForThreeSecondsWhileItsBarFills()
    {
        var start = Launch();
        Assert.True(Loading.ActiveSelf);
        Assert.True(Title(start).GameObject.ActiveSelf);
        Assert.False(Game(start).GameObject.ActiveSelf);
        // Half of the three seconds should give a fill near 0.5. The next waits bring the total to
        // 2.9 seconds, still covered, and then to 3.05, uncovered.
        host.RunFor(1.5f);
        Assert.InRange(LoadScreen.Inst!.loadProgressImage!.FillAmount, 0.45f, 0.55f);
        host.RunFor(1.4f);
        Assert.True(Loading.ActiveSelf);
        host.RunFor(0.15f);
        Assert.False(Loading.ActiveSelf);
        Assert.True(LoadScreen.Inst.isCanLoad);
    }

    [Fact]
    public void TestWhileThePolicyStopsTheTimeTheLoadingBarWaitsAndEndsThreeGameSecondsAfterStart()
    {
        Launch(firstLaunch: true);
        Assert.Equal(0f, Time.TimeScale);
        // Five seconds of frames would be more than enough to finish the loading, but with the
        // time scale at 0 they count for nothing.
        host.RunFor(5f);
        Assert.True(Loading.ActiveSelf);
        // Only the first frame, before the popup stopped the time, moved it.
        Assert.InRange(LoadScreen.Inst!.loadProgressImage!.FillAmount, 0f, 0.01f);

        host.TapOn(ZLab.FindChildObj(host.World.Find("PolicyPath")!.Transform, PolicyAccept.BTN_ACCEPT)!.GetComponent<Button>()!);
        Assert.Equal(1f, Time.TimeScale);
        // The count goes on from almost zero once the policy is accepted: 2.9 seconds is still
        // short of three, and 3.1 is past it.
        host.RunFor(2.9f);
        Assert.True(Loading.ActiveSelf);
        host.RunFor(0.2f);
        Assert.False(Loading.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false, 0.5f)]
    [InlineData(false, true, 0f)]
    public void TestTestModeShortensTheLoadingAndFakeLoadingSkipsIt(bool testMode, bool fakeLoading, float expected)
    {
        // Builds the scene by hand, because the two flags must be set after the objects exist and
        // before EndBuild lets them start; Launch leaves no such gap. The stored policy acceptance
        // keeps the popup from stopping the time.
        GameBootstrap.Register(host.World);
        Orbisk.Engine.Platform.Preferences.SetInt(ZPreferences.KEY_POLICY_ACCEPT, 1);
        host.World.BeginBuild();
        host.World.Scenes.BuildNow(GameBootstrap.FIRST_SCENE);
        Setting.Inst!.settings.isTestMode = testMode;
        StartScreen.Inst!.isFakeLoading = fakeLoading;
        host.World.EndBuild();
        host.Step();
        // The skipped loading is already gone after the first frame. Returning here also keeps the
        // expected value of 0 from turning into a negative wait below.
        if (fakeLoading)
        {
            Assert.False(Loading.ActiveSelf);
            return;
        }
        // For test mode this checks both sides of the half second: still covered at 0.45, gone at
        // 0.55.
        host.RunFor(expected - 0.05f);
        Assert.True(Loading.ActiveSelf);
        host.RunFor(0.1f);
        Assert.False(Loading.ActiveSelf);
    }

    [Theory]
    [InlineData(ScreenTransition.Cut)]
    [InlineData(ScreenTransition.Fade)]
    [InlineData(ScreenTransition.Slide)]
    [InlineData(ScreenTransition.Cover)]
    public void TestEachTransitionTakesThreeTenthsAndKeepsBothPanelsIdleMeanwhile(ScreenTransition mode)
    {
        var start = Launch();
        host.RunFor(3.1f);
        var title = Title(start);
        var game = Game(start);
        // The canvas width is the unit for the moving panels: at X = width a panel sits one full
        // screen to the right, at -width one to the left.
        float width = start.mainCanvasRect!.Rect.Width;
        var gameRect = game.GetComponent<RectTransform>()!;
        var titleRect = title.GetComponent<RectTransform>()!;

        // The entering panel comes first, the leaving one second.
        start.ChangeScreen(game, title, mode);
        // A cut is complete when the call returns, so it is checked without running any time and
        // has no middle to look at.
        if (mode == ScreenTransition.Cut)
        {
            Assert.False(title.GameObject.ActiveSelf);
            Assert.True(game.GameObject.ActiveSelf && game.Interactable && title.Interactable);
            return;
        }
        // During a timed switch the entering panel is already active, but neither panel takes
        // input, so a press cannot start a second switch halfway.
        Assert.True(game.GameObject.ActiveSelf);
        Assert.False(game.Interactable || title.Interactable);
        switch (mode)
        {
            case ScreenTransition.Fade:
                Assert.Equal(0f, game.Alpha);
                break;
            // Both modes bring the new panel in from the right edge. They differ in the old panel,
            // which a slide pushes out and a cover leaves at 0; the halfway check tells them
            // apart.
            case ScreenTransition.Slide:
            case ScreenTransition.Cover:
                Assert.Equal(width, gameRect.AnchoredPosition.X);
                break;
        }
        // Half of the 0.3 seconds. Linear motion would give 0.5; the ranges from 0.3 to 0.95 leave
        // room for easing and frame rounding while still ruling out a panel that has not moved or
        // has already arrived.
        host.RunFor(0.15f);
        if (mode == ScreenTransition.Fade)
            Assert.InRange(game.Alpha, 0.3f, 0.95f);
        if (mode == ScreenTransition.Slide)
            Assert.InRange(titleRect.AnchoredPosition.X, -0.95f * width, -0.3f * width);
        if (mode == ScreenTransition.Cover)
            Assert.Equal(0f, titleRect.AnchoredPosition.X);
        // 0.15 + 0.17 = 0.32 seconds, just past the end of the switch.
        host.RunFor(0.17f);
        Assert.False(title.GameObject.ActiveSelf);
        Assert.True(game.Interactable && title.Interactable);
        Assert.Equal(0f, gameRect.AnchoredPosition.X);
        // The panel that left is put back at 0 although it is now hidden; otherwise a later cut or
        // fade would show it off screen.
        Assert.Equal(0f, titleRect.AnchoredPosition.X);

        // And back: a push goes the other way, a cover slides the leaving panel off to the right.
        start.ChangeScreen(title, game, mode);
        if (mode == ScreenTransition.Slide)
            Assert.Equal(-width, titleRect.AnchoredPosition.X);
        host.RunFor(0.15f);
        if (mode == ScreenTransition.Cover)
            Assert.InRange(gameRect.AnchoredPosition.X, 0.3f * width, 0.95f * width);
        host.RunFor(0.17f);
        Assert.True(title.GameObject.ActiveSelf);
        Assert.False(game.GameObject.ActiveSelf);
        Assert.Equal(0f, gameRect.AnchoredPosition.X);
    }

    [Fact]
    public void TestAnUnknownModeLeavesBothPanelsIdle()
    {
        var start = Launch();
        // The cast makes a mode outside the four tested above. One second is over three times as
        // long as a timed switch, so the idle state seen afterwards is not just a switch still
        // under way.
        start.ChangeScreen(Game(start), Title(start), (ScreenTransition)7);
        host.RunFor(1f);
        Assert.False(Game(start).Interactable || Title(start).Interactable);
    }

    [Fact]
    public void TestOnTheBoardEachBackPressDoesOneThingAndTheBoardStays()
    {
        var start = Launch();
        host.RunFor(3.1f);
        host.TapOn(Button(StartScreen.ACTION_PLAY).GetComponent<Button>()!);
        // A little more than the 0.3 seconds of a switch, so the board is fully in before the
        // first back press.
        host.RunFor(0.35f);
        Assert.False(Title(start).GameObject.ActiveSelf);
        Assert.True(Game(start).GameObject.ActiveSelf);

        // The panel over the board takes the press it closes on, and only that.
        start.settingObj!.SetActive(true);
        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(start.settingObj.ActiveSelf);
        Assert.False(ExitScreen.Inst!.isShow.Value);
        // The next press opens the exit window over the board, and starts no switch to the title.
        host.PressKey(Key.Escape);
        host.Step();
        Assert.True(ExitScreen.Inst.isShow.Value);
        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(ExitScreen.Inst.isShow.Value);
        // Waits longer than a whole switch before looking: had one of the presses started a switch
        // to the title, it would have finished by now and the title would be showing.
        host.RunFor(0.35f);
        Assert.False(Title(start).GameObject.ActiveSelf);
        Assert.True(Game(start).GameObject.ActiveSelf);
        Assert.True(Game(start).Interactable);
    }

    [Fact]
    public void TestTheTitleSettingsPanelOpensAndClosesWithoutStoppingTheGame()
    {
        var start = Launch();
        host.RunFor(3.1f);
        host.TapOn(Button(StartScreen.ACTION_SETTINGS).GetComponent<Button>()!);
        Assert.True(start.settingObj!.ActiveSelf);
        // Unlike the policy popup, which sets the time scale to 0, this panel leaves it at 1.
        Assert.Equal(1f, Time.TimeScale);
        // The interstitial the button asks for may stand over the panel; its close button is still the way out.
        Button(StartScreen.ACTION_SETTINGS_CLOSE).Click();
        Assert.False(start.settingObj.ActiveSelf);
    }

    [Fact]
    public void TestTheBackKeyClosesTheTitleSettingsPanelWithoutOpeningTheExitWindow()
    {
        var start = Launch();
        host.RunFor(3.1f);
        start.settingObj!.SetActive(true);

        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(start.settingObj.ActiveSelf);
        Assert.False(ExitScreen.Inst!.isShow.Value);
        Assert.True(Title(start).GameObject.ActiveSelf);

        // The second press shows that the back key still works and that the first was used up by
        // the panel, not lost.
        host.PressKey(Key.Escape);
        host.Step();
        Assert.True(ExitScreen.Inst.isShow.Value);
    }

    [Fact]
    public void TestEachInfoMakesAPopupAndInfoCloseRemovesOne()
    {
        var start = Launch();
        host.RunFor(3.1f);
        var info = Button(StartScreen.ACTION_INFO);
        info.Click();
        info.Click();
        host.Step();
        var canvas = start.mainCanvasRect!.Transform;
        // Popups are counted by name among the canvas children; one marked destroyed is left out
        // even if it is still in the list.
        int Count() => canvas.Children.Count(static c => c.GameObject.Name == StartScreen.INFO_NAME && !c.GameObject.IsDestroyed);
        Assert.Equal(2, Count());
        // Two close buttons are showing and the helper takes the first; either way one popup must
        // remain.
        Button(StartScreen.ACTION_INFO_CLOSE).Click();
        host.Step();
        Assert.Equal(1, Count());
    }

    [Fact]
    public void TestTheBackKeyClosesTheTopInfoPopupAndNothingElse()
    {
        var start = Launch();
        host.RunFor(3.1f);
        var info = Button(StartScreen.ACTION_INFO);
        host.TapOn(info.GetComponent<Button>()!);
        host.Step();
        // Single throws unless exactly one popup is there, so the check on IsDestroyed below
        // speaks for the only one.
        var popup = start.mainCanvasRect!.Transform.Children.Single(static c => c.GameObject.Name == StartScreen.INFO_NAME).GameObject;

        host.PressKey(Key.Escape);
        host.Step();
        Assert.True(popup.IsDestroyed);
        Assert.False(ExitScreen.Inst!.isShow.Value);
        Assert.True(Title(start).GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // With the popup gone the back key is the exit window's again.
        host.PressKey(Key.Escape);
        host.Step();
        Assert.True(ExitScreen.Inst.isShow.Value);
    }

    // Every attempt to open a link: the pages opened and the addresses refused.
    private List<string> LinkAttempts() =>
    [
        .. host.Shell.OpenedUrls,
        .. host.LogLines.Where(static l => l.Line.StartsWith("Link not opened: ", StringComparison.Ordinal)).Select(static l => l.Line),
    ];

    // The desktop's links lead to the game's own pages, shipped in its folder; never to a phone store's search.
    private const string PAGES = "file://" + RecordingPlatformShell.PAGES_FOLDER;

    /// <summary>
    /// The same two actions sit on three screens. The first value picks both the way to the screen
    /// and the part of the scene searched for the button; the more-games link is the about page
    /// with an anchor added.
    /// </summary>
    [Theory]
    [InlineData("title", StartScreen.ACTION_POLICY, PAGES + GameLinks.PRIVACY_PAGE)]
    [InlineData("title", StartScreen.ACTION_MORE, PAGES + GameLinks.ABOUT_PAGE + GameLinks.MORE_GAMES_ANCHOR)]
    [InlineData("start settings", StartScreen.ACTION_POLICY, PAGES + GameLinks.PRIVACY_PAGE)]
    [InlineData("start settings", StartScreen.ACTION_MORE, PAGES + GameLinks.ABOUT_PAGE + GameLinks.MORE_GAMES_ANCHOR)]
    [InlineData("game settings", SettingScreen.ACTION_POLICY, PAGES + GameLinks.PRIVACY_PAGE)]
    [InlineData("game settings", SettingScreen.ACTION_MORE, PAGES + GameLinks.ABOUT_PAGE + GameLinks.MORE_GAMES_ANCHOR)]
    public void TestALinkButtonTriesOneLinkTheOneOfTheScreenItIsOn(string where, string action, string link)
    {
        var start = Launch();
        host.RunFor(3.1f);
        if (where == "start settings")
            host.TapOn(Button(StartScreen.ACTION_SETTINGS).GetComponent<Button>()!);
        if (where == "game settings")
        {
            host.TapOn(Button(StartScreen.ACTION_PLAY).GetComponent<Button>()!);
            host.RunFor(0.35f);
            host.TapOn(Button(SettingScreen.ACTION_OPEN).GetComponent<Button>()!);
        }
        // The root of the screen under test. The last arm stands for "game settings", the only
        // other value in the cases.
        var on = where switch
        {
            "title" => Title(start).Transform,
            "start settings" => start.settingObj!.Transform,
            _ => SettingScreen.Inst!.mainObj!.Transform,
        };
        // The Button helper is not enough here: with the settings open, the title's button of the
        // same action may still be showing and be found first. Limiting the search to the chosen
        // root avoids that.
        var button = host.World.FindObjectsByType<ZButton>().First(b => b.actionName == action && b.Transform.IsUnder(on));

        host.TapOn(button.GetComponent<Button>()!);

        // Opened and refused links are counted together, so a button that opens one page and is
        // refused another fails here too.
        Assert.Equal(link, Assert.Single(LinkAttempts()));
        // Only the settings window counts its links.
        Assert.Equal(where == "game settings" ? 1 : 0, host.Analytics.Events.Count(static e => e.Name == "click"));
        Assert.Null(ZToast.staticObj);
    }

    [Theory]
    [InlineData("en", "Orbisk keeps everything it saves on this computer")]
    [InlineData("ru", "Orbisk хранит всё, что сохраняет, на этом компьютере")]
    public void TestWithoutABrowserThePolicyShowsInTheGameAndTheBackKeyClosesIt(string language, string opening)
    {
        // The shell is set up before Launch, so the game sees this language, folder and missing
        // browser from its first frame.
        host.Shell.SystemLanguage = language;
        host.Shell.BrowserAvailable = false;
        host.Shell.DataFolder = "/home/player/.local/share/Orbisk";
        var start = Launch();
        host.RunFor(3.1f);
        host.TapOn(Button(StartScreen.ACTION_POLICY).GetComponent<Button>()!);
        host.Step();

        var text = PolicyTextWindow.Inst!;
        Assert.True(text.isShow.Value);
        // The opening sentence proves the language, and the folder found in the body proves that
        // the text is filled in from the shell and not fixed.
        string body = text.bodyText!.Value;
        Assert.StartsWith(opening, body, StringComparison.Ordinal);
        Assert.Contains("/home/player/.local/share/Orbisk", body, StringComparison.Ordinal);
        Assert.Empty(host.Shell.OpenedUrls);
        // Its own ring: the close button is all the keys reach.
        Assert.Equal([Button(PolicyTextWindow.ACTION_CLOSE).GameObject], host.World.Navigator.FocusOrder());

        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(text.isShow.Value);
        Assert.False(ExitScreen.Inst!.isShow.Value, "the press closed the text alone");
        Assert.True(Title(start).GameObject.ActiveSelf);
    }
}
