/*
 * Plays the whole game without a window, by taps, key presses and frames, and checks what the
 * settings window, the policy popup and the exit window do to the time scale, the stored
 * preferences and the save messages. Launch loads a game into the current host and starts
 * collecting saves, and it has to come before the window singletons are read. Relaunch swaps the
 * host but hands the same store to the new one, so a setting that survives it came from the store.
 * The test with its own link options loads the game itself and collects no saves.
 */
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using Orbisk.Flow;
using Orbisk.Screens.Exit;
using Orbisk.Screens.Policy;
using Orbisk.Screens.SettingsWindow;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Messaging;
using Orbisk.Toolkit.Overlays;
using R3;

namespace Orbisk.Tests.Screens;

/// <summary>The settings window, its switches and links, the privacy-policy popup and the exit window, in the game scene.</summary>
public sealed class SettingsAndPolicyTests : IDisposable
{
    /// <summary>
    /// Outlives the hosts: each new one is built on this same store, which is what makes a relaunch
    /// see the earlier settings.
    /// </summary>
    private readonly InMemoryPreferenceStore store = new();
    private HeadlessHost host;
    /// <summary>
    /// Gets one entry for each save message, true only when the message carries a boolean true; any
    /// other data is noted as false.
    /// </summary>
    private readonly List<bool> saves = [];

    public SettingsAndPolicyTests() => host = new HeadlessHost(seed: 31, preferences: store);

    public void Dispose() => host.Dispose();

    private void Launch(bool firstLaunch = false)
    {
        // The subscription is made after loading and before the first frames, so a save sent while
        // the game loads is not counted, but one sent in those three frames is.
        host.LoadGame(firstLaunch: firstLaunch);
        MessageBroker.Receive<MsgBase>()
            .Where(static m => m.id == ZShareData.MSG_SAVE_GAME)
            .Subscribe(saves, static (m, list) => list.Add(m.data is true));
        host.RunFrames(3);
        // On a first launch the policy popup may hold the time at 0, so the balls are not waited
        // for.
        if (!firstLaunch)
            host.RunUntil(static () => BallController.Inst!.isLogicBallActive.Value, 300, "the balls are in play");
    }

    private void Relaunch(bool firstLaunch = false)
    {
        // The old host quits and is disposed before the next one is built, and the saves noted so
        // far are dropped, so a test's counts start again from the relaunch.
        host.Quit();
        host.Dispose();
        host = new HeadlessHost(seed: 31, preferences: store);
        saves.Clear();
        Launch(firstLaunch);
    }

    /// <summary>
    /// Only a button whose parents are all active counts, and First throws when there is none, so a
    /// tap meant for a closed window fails here.
    /// </summary>
    private ZButton Button(string action) =>
        host.World.FindObjectsByType<ZButton>(includeInactive: true).First(b => b.actionName == action && b.GameObject.ActiveInHierarchy);

    private static GameObject? PolicyPopup(HeadlessHost h) => h.World.Find("PolicyPopup");

    [Fact]
    public void TestEachOpeningOfTheSettingsWindowStopsTheTimeAndSavesAndEachClosingResumes()
    {
        Launch();
        var window = SettingScreen.Inst!;
        // Three rounds show that the window can be opened again after closing, with the time going
        // 1, 0, 1 in each.
        for (int i = 0; i < 3; i++)
        {
            host.TapOn(Button(SettingScreen.ACTION_OPEN).GetComponent<Button>()!);
            Assert.True(window.mainObj!.ActiveSelf);
            Assert.Equal(0f, Time.TimeScale);
            host.TapOn(Button(SettingScreen.ACTION_CLOSE).GetComponent<Button>()!);
            Assert.False(window.mainObj.ActiveSelf);
            Assert.Equal(1f, Time.TimeScale);
        }
        // Three openings give exactly three entries; a save on closing as well would make six.
        Assert.Equal([true, true, true], saves);
    }

    [Fact]
    public void TestASwitchActsAtOnceAndIsStillOffAtTheNextLaunch()
    {
        Launch();
        host.TapOn(Button(SettingScreen.ACTION_OPEN).GetComponent<Button>()!);
        var row = SettingScreen.Inst!.mainObj!.Child("Rowsound");
        var toggle = row.Child("Switch");
        host.TapOn(toggle.GetComponent<Button>()!);
        Assert.False(ZPreferences.soundEnabled.Value);
        // The store is read straight after the tap, with no quit between, so the switch has to
        // write its change at once.
        Assert.Equal(0, store.GetInt(ZPreferences.KEY_SOUND_ENABLED));
        Assert.Equal("OFF", row.Child("State").GetComponent<Text>()!.Value);

        Relaunch();
        // Read before the window is opened, so the value was loaded at launch and not set by the
        // row.
        Assert.False(ZPreferences.soundEnabled.Value);
        host.TapOn(Button(SettingScreen.ACTION_OPEN).GetComponent<Button>()!);
        Assert.Equal("OFF", SettingScreen.Inst!.mainObj!.Child("Rowsound").Child("State").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void TestTheSettingsLinksSendTheirEventsAndOpenOnlyWebAddresses()
    {
        Launch();
        host.TapOn(Button(SettingScreen.ACTION_OPEN).GetComponent<Button>()!);
        host.TapOn(Button(SettingScreen.ACTION_POLICY).GetComponent<Button>()!);
        host.TapOn(Button(SettingScreen.ACTION_MORE).GetComponent<Button>()!);
        // The game's own pages, from its folder: the policy it ships, and its page about itself for more games.
        Assert.Equal([PAGES + GameLinks.PRIVACY_PAGE, PAGES + GameLinks.ABOUT_PAGE + GameLinks.MORE_GAMES_ANCHOR], host.Shell.OpenedUrls);
        Assert.Contains(host.Analytics.Events, static e => e.Name == "click" && e.Parameters.ContainsKey("policy"));
        Assert.Contains(host.Analytics.Events, static e => e.Name == "click" && e.Parameters.ContainsKey("more"));
        // No toast object exists after the two links, so neither of them raised a message to the
        // player.
        Assert.Null(ZToast.staticObj);
    }

    [Fact]
    public void TestMoreGamesAndRateNowGoWhereTheHostSays()
    {
        // Loads the game directly, because Launch has no way to pass options.
        host.LoadGame(options: new GameOptions { Links = new GameLinks { MoreGames = "https://games.example/more", RateNow = "https://games.example/rate" } });
        host.RunUntil(static () => BallController.Inst!.isLogicBallActive.Value, 300, "the balls are in play");
        host.TapOn(Button(SettingScreen.ACTION_OPEN).GetComponent<Button>()!);
        host.TapOn(Button(SettingScreen.ACTION_MORE).GetComponent<Button>()!);
        // The host's address takes the place of the game's own page: it is the only one opened.
        Assert.Equal(["https://games.example/more"], host.Shell.OpenedUrls);
        Assert.Equal("https://games.example/rate", GameLinks.RateNowUrl);
    }

    private const string PAGES = "file://" + RecordingPlatformShell.PAGES_FOLDER;

    [Fact]
    public void TestARestartClosesTheSettingsWindowAndResumesTheTime()
    {
        Launch();
        host.TapOn(Button(SettingScreen.ACTION_OPEN).GetComponent<Button>()!);
        GameManager.Inst!.RestartGame();
        // The checks are made as soon as the fade shows, so the window must be shut and the time
        // running by then, not merely at the end of the restart.
        host.RunUntil(static () => ZFadeScreen.isShow.Value, 120, "the fade covers the screen");
        Assert.False(SettingScreen.Inst!.isShow.Value);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Goes through four launches on one store: the popup is left by quitting, then accepted, then
    /// absent, then back after the store is wiped.
    /// </summary>
    [Fact]
    public void TestThePolicyPopupStopsTheGameUntilAcceptedAndNeverComesBack()
    {
        Launch(firstLaunch: true);
        var popup = PolicyPopup(host)!;
        Assert.NotNull(popup);
        Assert.Equal(0f, Time.TimeScale);

        // The link opens the document and leaves the popup up.
        host.TapOn(popup.Child(PolicyAccept.BTN_LINK).GetComponent<Button>()!);
        Assert.Equal([PAGES + GameLinks.PRIVACY_PAGE], host.Shell.OpenedUrls);
        Assert.NotNull(PolicyPopup(host));

        // Quitting leaves the policy unaccepted: it is back at the next launch.
        host.TapOn(popup.Child(PolicyAccept.BTN_QUIT).GetComponent<Button>()!);
        // The shell only counts the request to quit, and the same host stays in use until Relaunch
        // replaces it.
        Assert.Equal(1, host.Shell.QuitCount);
        Relaunch(firstLaunch: true);
        popup = PolicyPopup(host)!;
        Assert.NotNull(popup);

        host.TapOn(popup.Child(PolicyAccept.BTN_ACCEPT).GetComponent<Button>()!);
        host.Step();
        Assert.Null(PolicyPopup(host));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, store.GetInt(ZPreferences.KEY_POLICY_ACCEPT));

        // The launch is again loaded as a first one, so it is the stored acceptance that keeps the
        // popup away.
        Relaunch(firstLaunch: true);
        Assert.Null(PolicyPopup(host));
        Assert.Equal(1f, Time.TimeScale);

        // Erasing everything brings it back.
        store.DeleteAll();
        // The store is wiped before the old host quits, so this also shows that quitting does not
        // write the acceptance back.
        Relaunch(firstLaunch: true);
        Assert.NotNull(PolicyPopup(host));
    }

    [Fact]
    public void TestTheBackKeyOpensAndClosesTheExitWindowPausingAndSavingEachTime()
    {
        Launch();
        var exit = ExitScreen.Inst!;
        // A pressed key takes effect only as the game runs, so a step follows each press before
        // the window is checked.
        host.PressKey(Key.Escape);
        host.Step();
        Assert.True(exit.mainObj!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal([true], saves);
        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(exit.mainObj.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        host.PressKey(Key.Escape);
        host.Step();
        host.TapOn(Button(ExitScreen.ACTION_CONTINUE).GetComponent<Button>()!);
        Assert.False(exit.isShow.Value);
        Assert.Equal(0, host.Shell.QuitCount);

        host.PressKey(Key.Escape);
        host.Step();
        host.TapOn(Button(ExitScreen.ACTION_EXIT).GetComponent<Button>()!);
        Assert.Equal(1, host.Shell.QuitCount);
        // The window was opened three times and left by the key, by Continue and by Exit; one save
        // for each opening means that none of the three ways out adds another.
        Assert.Equal([true, true, true], saves);
    }

    [Fact]
    public void TestTheExitWindowOverThePolicyPopupGivesBackTheStoppedTime()
    {
        Launch(firstLaunch: true);
        host.PressKey(Key.Escape);
        host.Step();
        Assert.True(ExitScreen.Inst!.isShow.Value);
        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(ExitScreen.Inst.isShow.Value);
        // The popup had stopped the time before the exit window opened, so closing the window must
        // give back that 0 and not simply set 1, or the game would run behind the popup.
        Assert.Equal(0f, Time.TimeScale);
        Assert.NotNull(PolicyPopup(host));
    }
}
