/*
 * Plays the settings window by taps and keys in a game without a window, and checks that volumes,
 * palette, reduced motion and text size act at once and are read back after a restart. Start
 * builds a host on the shared store and audio recorder and waits for the balls; Restart ends that
 * host and calls Start again. Card, Page and Volume look the scene up at every call and so follow
 * the current host, while objects kept in a test's locals stay with the host they came from. Open
 * must come first in a new host, and ShowComfort then leads to page 1.
 */
using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.UI;
using Orbisk.Screens.SettingsWindow;
using Orbisk.Services.Settings;
using Orbisk.Services.Sound;
using Orbisk.Tests.Toolkit;
using Orbisk.Tests.Services.Localization;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Overlays;

namespace Orbisk.Tests.Screens;

/// <summary>
/// The settings window's two pages as a player uses them: the tabs, the volume sliders with their steps, the balls'
/// colours and reduced motion, each acting at once, kept across a restart, and the back key closing the window
/// from either page.
/// </summary>
public sealed class SettingsComfortTests : IDisposable
{
    /// <summary>
    /// Shared by the hosts before and after a restart, so it is the carrier of every setting that
    /// is expected to survive.
    /// </summary>
    private readonly InMemoryPreferenceStore store = new();
    /// <summary>
    /// Goes on recording across restarts, so the tests read only its last entry, straight after the
    /// tap that should have made the sound.
    /// </summary>
    private readonly RecordingAudioDevice audio = new();
    private HeadlessHost host;

    /// <summary>
    /// Start can use the store and the recorder here because field initialisers run before the
    /// constructor's body.
    /// </summary>
    public SettingsComfortTests() => host = Start();

    public void Dispose() => host.Dispose();

    private HeadlessHost Start()
    {
        var h = new HeadlessHost(seed: 17, preferences: store);
        // The recorder is put in place before the game loads, so the game starts with it as its
        // audio device.
        h.Services.Audio = audio;
        h.LoadGame();
        h.RunUntil(static () => BallController.Inst!.isLogicBallActive.Value, 300, "the balls are in play");
        return h;
    }

    private void Restart()
    {
        // The old host is ended before Start builds the next; anything looked up earlier must then
        // be fetched again to see the new scene.
        host.Quit();
        host.Dispose();
        host = Start();
    }

    private GameObject Card => SettingScreen.Inst!.mainObj!.Child("Card");

    private GameObject Page(int index) => Card.Child("Page" + index);

    private void Open()
    {
        host.TapOn(ZButton.GetButton(SettingScreen.ACTION_OPEN)!.GetComponent<Button>()!);
        // Checked here so that a window that fails to open is reported at once and not by a later
        // lookup on its pages.
        Assert.True(SettingScreen.Inst!.mainObj!.ActiveSelf);
    }

    /// <summary>
    /// The window has to be open already, since this is a real tap on the tab.
    /// </summary>
    private void ShowComfort() => host.TapOn(Card.Child("Tab1").GetComponent<Button>()!);

    // A press at a share of the slider's width, as a finger puts it there.
    private void PressAlong(Slider slider, float share)
    {
        // A share of 0 is the left edge and 1 the right: on a slider from 100 to 300, a share of
        // 0.3 presses at 160. The height is the middle of the slider.
        var rect = slider.GameObject.GetComponent<RectTransform>()!.WorldRect;
        host.TapCanvas(new Vector2(rect.XMin + rect.Width * share, rect.Center.Y));
    }

    /// <summary>
    /// The enum's name is part of the object's name, so sound looks for "Volumesound"; renaming
    /// either side breaks the lookup.
    /// </summary>
    private ZVolumeSlider Volume(ZVolumeSlider.VolumeType type) => Page(0).Child("Volume" + type).GetComponent<ZVolumeSlider>()!;

    [Fact]
    public void TestTheWindowOpensOnTheGeneralPageTheTabsSwapThePagesAndTheBackKeyClosesItFromEither()
    {
        Open();
        Assert.True(Page(0).ActiveSelf);
        Assert.False(Page(1).ActiveSelf);

        ShowComfort();
        Assert.False(Page(0).ActiveSelf);
        Assert.True(Page(1).ActiveSelf);
        var pages = Card.GetComponent<SettingsPages>()!;
        // The faces are compared with the component's own two colours, so the test holds when the
        // colours are changed, but not when the wrong tab is lit.
        Assert.Equal(pages.chosenColor, pages.tabFaces[1].Color);
        Assert.Equal(pages.otherColor, pages.tabFaces[0].Color);

        // The back key is tried here from page 1 and at the end from page 0, as the window must
        // close from both.
        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(SettingScreen.Inst!.mainObj!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // Opened again, it is where it was left; the first tab brings the switches back.
        Open();
        Assert.True(Page(1).ActiveSelf);
        host.TapOn(Card.Child("Tab0").GetComponent<Button>()!);
        Assert.True(Page(0).ActiveSelf);
        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(SettingScreen.Inst!.mainObj!.ActiveSelf);
    }

    [Fact]
    public void TestAPressAlongTheSliderAndItsStepsSetTheVolumeShownAndKeptAcrossARestart()
    {
        Open();
        var sound = Volume(ZVolumeSlider.VolumeType.sound);
        PressAlong(sound.slider!, 0.3f);
        // Two decimals are enough here, as the value comes from a place on the slider and not from
        // a step.
        Assert.Equal(0.3f, ZPreferences.soundVolume.Value, 2);
        Assert.Equal("30%", sound.valueText!.Value);

        // One step is a tenth, so 0.3 becomes 0.4, and the preference, the slider and the text
        // must all follow.
        host.TapOn(sound.higher!.GetComponent<Button>()!);
        Assert.Equal(0.4f, ZPreferences.soundVolume.Value, 4);
        Assert.Equal(0.4f, sound.slider!.Value, 4);
        Assert.Equal("40%", sound.valueText.Value);
        // The step's click is heard at the new volume.
        Assert.Equal(ZSound.Loudness(0.4f), audio.Started[^1].Volume, 4);
        // From 0.4, four steps reach 0 and the last two must stay there, so the volume never goes
        // below 0.
        for (int i = 0; i < 6; i++)
            host.TapOn(sound.lower!.GetComponent<Button>()!);
        Assert.Equal(0f, ZPreferences.soundVolume.Value);
        Assert.Equal("0%", sound.valueText.Value);
        // One step up from 0 leaves the sound at 0.1, a value that can be told from both ends when
        // it is checked after the music changes and after the restart.
        host.TapOn(sound.higher.GetComponent<Button>()!);

        // The music's slider is the music's alone.
        var music = Volume(ZVolumeSlider.VolumeType.music);
        PressAlong(music.slider!, 0.75f);
        Assert.Equal(0.75f, ZPreferences.musicVolume.Value, 2);
        Assert.Equal(0.1f, ZPreferences.soundVolume.Value, 4);

        Restart();
        // The preferences are checked before the window is opened, so they show what was loaded
        // and not what a slider wrote.
        Assert.Equal(0.1f, ZPreferences.soundVolume.Value, 4);
        Assert.Equal(0.75f, ZPreferences.musicVolume.Value, 2);
        Open();
        // Both rows are looked up again, because the earlier ones belong to the host that was
        // disposed.
        Assert.Equal(0.1f, Volume(ZVolumeSlider.VolumeType.sound).slider!.Value, 4);
        Assert.Equal("75%", Volume(ZVolumeSlider.VolumeType.music).valueText!.Value);
    }

    [Fact]
    public void TestAVolumeRowFadesWhileItsSwitchIsOff()
    {
        Open();
        var row = Volume(ZVolumeSlider.VolumeType.music).GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, row.Alpha);
        host.TapOn(Page(0).Child("Rowmusic").Child("Switch").GetComponent<Button>()!);
        Assert.False(ZPreferences.musicEnabled.Value);
        Assert.Equal(ZVolumeSlider.OFF_ALPHA, row.Alpha);
        // The sound row keeps its full alpha, so the fade follows the music switch alone.
        Assert.Equal(1f, Volume(ZVolumeSlider.VolumeType.sound).GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void TestThePaletteChoiceRecoloursThePreviewAndTheBoardAtOnceAndIsKeptLikeReducedMotion()
    {
        Open();
        ShowComfort();
        var choice = Page(1).Child("ChoiceballPalette").GetComponent<ZChoiceRow>()!;
        Assert.Equal(choice.chosenColor, choice.faces[0].Color);
        var previews = new List<BallPictureColor>();
        Page(1).GetComponentsInChildren(previews);
        // The count matters because the check on all previews further down would pass on an empty
        // list.
        Assert.Equal(SettingsSceneBuilder.PREVIEW_BALLS, previews.Count);

        host.TapOn(choice.buttons[1]);
        Assert.Equal(BallPalette.ColorSafe, ZPreferences.ballPalette.Value);
        Assert.Equal(choice.chosenColor, choice.faces[1].Color);
        Assert.Equal(choice.otherColor, choice.faces[0].Color);
        // Each preview's expected colour is worked out from its own number, so a preview painted
        // with another ball's colour fails as well.
        Assert.All(previews, p => Assert.Equal(Ball.GetColorNumber(p.number, BallPalette.ColorSafe), p.GetComponent<Image>()!.Color));
        Assert.Equal("sound/click", audio.Started[^1].Clip.Name);

        host.TapOn(Page(1).Child("RowreducedMotion").Child("Switch").GetComponent<Button>()!);
        Assert.True(ZPreferences.reducedMotion.Value);

        Restart();
        Assert.Equal(BallPalette.ColorSafe, ZPreferences.ballPalette.Value);
        Assert.True(ZPreferences.reducedMotion.Value);
        // The new game may not hold a ball yet, so the test waits for one and runs one more step
        // before reading its material.
        host.RunUntil(static () => BallController.Inst!.currentBall is not null, 300, "a ball is held");
        host.Step();
        var held = BallController.Inst!.currentBall!;
        Assert.Equal(Ball.GetColorNumber(held.num.Value, BallPalette.ColorSafe), held.meshRenderer!.Material.Color);
        Open();
        ShowComfort();
        // The row is fetched from the new scene, and its second face must be lit without a tap,
        // from the stored palette alone.
        choice = Page(1).Child("ChoiceballPalette").GetComponent<ZChoiceRow>()!;
        Assert.Equal(choice.chosenColor, choice.faces[1].Color);
    }

    [Fact]
    public void TestTheKeysReachEveryControlOfThePageShownAndNoneOfTheOther()
    {
        Open();
        var navigator = host.World.Navigator;
        bool OnPage(GameObject go, int index)
        {
            // Climbs from the object to its root and compares each transform with the page's, so
            // the page itself counts as on the page; a root has no parent, which ends the climb
            // with false.
            for (var t = go.Transform; t is not null; t = t.Parent)
            {
                if (t == Page(index).Transform)
                    return true;
            }
            return false;
        }
        void Enter(GameObject control)
        {
            // Focus has to report success, or the Enter key would go to whatever had the focus
            // before and the failure would show up elsewhere.
            Assert.True(navigator.Focus(control.GetComponent<Button>()!));
            host.PressKey(Key.Enter);
            host.RunFrames(2);
        }

        // The order is a picture of the moment, so it is asked for again after the tab has swapped
        // the pages.
        var order = navigator.FocusOrder();
        var sound = Volume(ZVolumeSlider.VolumeType.sound);
        Assert.Contains(sound.lower!.GameObject, order);
        Assert.Contains(sound.higher!.GameObject, order);
        Assert.DoesNotContain(order, go => OnPage(go, 1));
        Enter(sound.lower.GameObject);
        // One step down from full volume, 1 to 0.9, shows that Enter pressed the button once and
        // not twice.
        Assert.Equal(0.9f, ZPreferences.soundVolume.Value, 4);

        Enter(Card.Child("Tab1"));
        Assert.True(Page(1).ActiveSelf);
        order = navigator.FocusOrder();
        Assert.DoesNotContain(order, go => OnPage(go, 0));
        var choice = Page(1).Child("ChoiceballPalette").GetComponent<ZChoiceRow>()!;
        Assert.Contains(choice.buttons[1].GameObject, order);
        Enter(choice.buttons[1].GameObject);
        Assert.Equal(BallPalette.ColorSafe, ZPreferences.ballPalette.Value);
        Enter(Page(1).Child("RowreducedMotion").Child("Switch"));
        Assert.True(ZPreferences.reducedMotion.Value);
    }

    private Text Drawn(string root, params string[] path)
    {
        // Goes down from a root object by the child names in order, so the path must name every
        // level on the way.
        var go = host.World.Find(root)!;
        foreach (string name in path)
            go = go.Child(name);
        return go.GetComponent<Text>()!;
    }

    // Window pixels of the text's drawn size.
    private static float Pixels(Text text) => LabelFit.DrawnPixels(text, text.ResolvedFontSize);

    [Fact]
    public void TestTheTextSizeChoiceGrowsTheInterfacesTextAtOnceButNotTheBallsNumbersAndIsKept()
    {
        var score = Drawn("HudCanvas", "ScoreGroup", "Score");
        // Takes the first visible text under the bottom bar that begins with a digit. The length
        // is tested before the first character is read, since an empty text has none.
        var boostPrice = host.World.FindObjectsByType<Text>(includeInactive: false)
            .First(static t => LabelFit.PathOf(t.GameObject).StartsWith("HudCanvas/BottomBar", StringComparison.Ordinal) && t.Value.Length > 0
                && char.IsDigit(t.Value[0]));
        Open();
        ShowComfort();
        var close = Card.Child("Close").Child("Label").GetComponent<Text>()!;
        var caption = Page(1).Child("RowreducedMotion").Child("Caption").GetComponent<Text>()!;
        var previewNumber = Page(1).Child("Preview12").Child("Number").GetComponent<Text>()!;
        var choice = Page(1).Child("ChoicetextSize").GetComponent<ZChoiceRow>()!;
        Assert.Equal(ZPreferences.TEXT_SIZES, choice.values);
        Assert.Equal(choice.chosenColor, choice.faces[0].Color);
        // Later checks go by position: 0 is the score, 1 the boost's price, 2 the close label, 3
        // the caption and 4 the preview ball's number.
        var at100 = new[] { score, boostPrice, close, caption, previewNumber }.Select(Pixels).ToArray();
        // The toast is measured apart from the others, and its label is read again after the
        // second toast, so both toasts must use the same label object.
        ZToast.ShowToast("Click again to exit");
        var toast = Drawn("ZToast", "Label");
        float toastAt100 = Pixels(toast);

        // The third choice stands for 150, which becomes a text scale of 1.5.
        host.TapOn(choice.buttons[2]);
        host.Step();
        Assert.Equal(150, ZPreferences.textSize.Value);
        Assert.Equal(1.5f, UiSystem.For(host.World).TextScale);
        Assert.Equal(choice.chosenColor, choice.faces[2].Color);
        Assert.Equal(choice.otherColor, choice.faces[0].Color);
        ZToast.ShowToast("Click again to exit");
        // Where the box has the room, the text takes the whole scale (a short toast); elsewhere as far as its box lets it.
        Assert.Equal(toastAt100 * 1.5f, Pixels(toast), 1f);
        // These labels need not reach the full 1.5, only a clear growth: one drawn at 20 px must
        // come out above 24 px. The score is asked for less, above 22 px.
        Assert.True(Pixels(close) > at100[2] * 1.2f, $"the close button's label drawn at {Pixels(close)} px, at {at100[2]} px at 100%");
        Assert.True(Pixels(score) > at100[0] * 1.1f, $"the score drawn at {Pixels(score)} px, at {at100[0]} px at 100%");
        Assert.True(Pixels(boostPrice) > at100[1] * 1.2f, $"a boost's price drawn at {Pixels(boostPrice)} px, at {at100[1]} px at 100%");
        Assert.True(Pixels(caption) > at100[3] * 1.2f, $"a setting's caption drawn at {Pixels(caption)} px, at {at100[3]} px at 100%");
        // The number on a ball must keep exactly its size, with no tolerance, while the text
        // around it grows.
        Assert.Equal(at100[4], Pixels(previewNumber));
        Assert.Empty(LabelFit.Problems(host.World));

        Restart();
        Assert.Equal(1.5f, UiSystem.For(host.World).TextScale);
        Open();
        ShowComfort();
        choice = Page(1).Child("ChoicetextSize").GetComponent<ZChoiceRow>()!;
        Assert.Equal(choice.chosenColor, choice.faces[2].Color);
        // The left side is the label kept from before the restart and the right side the new
        // window's, so the stored size must give the same result as the tapped one.
        Assert.Equal(Pixels(close), Pixels(Card.Child("Close").Child("Label").GetComponent<Text>()!), 0.01f);

        host.TapOn(choice.buttons[0]);
        host.Step();
        Assert.Equal(1f, UiSystem.For(host.World).TextScale);
        // Back at 100% the label returns to its first measured size, so changes of scale do not
        // build up on each other.
        Assert.Equal(at100[2], Pixels(Card.Child("Close").Child("Label").GetComponent<Text>()!), 0.01f);
    }
}
