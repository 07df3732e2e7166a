/*
 * Plays through the real game flow with a recording audio device and reads the volume of the
 * voices it started. Launch opens the title with chosen advert settings, and Track picks the
 * latest voice of a clip, so a test must fetch a track after it has started. Volumes are the
 * product of cross-fade, music setting and ducking, so each test lets the fade finish before it
 * measures the others.
 */
using Orbisk.Board;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Flow;
using Orbisk.Monetization.Ads;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Screens.Start;
using Orbisk.Services.Settings;
using Orbisk.Services.Sound;
using Orbisk.Tests.Toolkit;
using Orbisk.Toolkit.Controls;
using Orbisk.Toolkit.Overlays;

namespace Orbisk.Tests.Services;

/// <summary>The music: the title's and the game's tracks, the MUSIC switch and its slider, and ducking while the game is covered.</summary>
public sealed class ZMusicTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 9);
    private readonly RecordingAudioDevice audio = new();

    /// <summary>
    /// The recorder must be in place before the game loads, or the first track would start on
    /// another device.
    /// </summary>
    public ZMusicTests() => host.Services.Audio = audio;

    public void Dispose() => host.Dispose();

    private RecordingAudioDevice.Voice Track(string clip) => audio.Started.Last(v => v.Name == clip);

    private void Launch(AdNetworkSettings? adverts = null)
    {
        // The settings are static and outlive a host, so each launch sets them; by default no
        // advert is filled and none can cover the game.
        AdNetwork.Settings = adverts ?? new AdNetworkSettings { Fill = AdFill.NoFill };
        host.LoadGame(atTitle: true);
        host.Step();
    }

    private void PressPlay() =>
        host.TapOn(host.World.FindObjectsByType<ZButton>(includeInactive: true)
            .First(static b => b.actionName == StartScreen.ACTION_PLAY && b.GameObject.ActiveInHierarchy).GetComponent<Button>()!);

    [Fact]
    public void TestTheTitlesTrackFadesInAndPlayHandsOverToTheGamesWhichARestartLeavesPlaying()
    {
        Launch();
        var title = Track(GameSounds.MUSIC_TITLE);
        Assert.True(title.Clip.IsStream);
        Assert.True(title.Loop);
        Assert.InRange(title.Volume, 0f, 0.1f);
        host.RunFor(ZMusic.Inst!.crossFadeSeconds + 0.5f);
        Assert.Equal(1f, title.Volume, 3);

        // The loading screen covers the title, so the tap waits until it has gone.
        host.RunUntil(() => !LoadScreen.Inst!.GameObject.ActiveSelf, 600, "the loading screen goes");
        PressPlay();
        host.Step();
        var game = Track(GameSounds.MUSIC_GAME);
        Assert.True(game.Playing);
        host.RunFor(ZMusic.Inst.crossFadeSeconds * 0.5f);
        // Halfway through the cross-fade both tracks should be near the middle; the wide range
        // leaves room for the frames in between.
        Assert.InRange(title.Volume, 0.2f, 0.8f);
        Assert.InRange(game.Volume, 0.2f, 0.8f);
        host.RunFor(ZMusic.Inst.crossFadeSeconds);
        Assert.False(title.Playing, "the title's track stops once it has faded out");
        Assert.Equal(1f, game.Volume, 3);

        // Remembering the count limits the later check to voices started by the restart; a
        // streamed one among them would mean that the music began again.
        int started = audio.Started.Count;
        GameManager.Inst!.RestartGame();
        host.RunUntil(() => BallController.Inst is { isLogicBallActive.Value: true }, 600, "the new game starts");
        Assert.True(game.Playing);
        Assert.DoesNotContain(audio.Started.Skip(started), static v => v.Clip.IsStream);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void TestTheMusicSwitchAndSliderSetItsVolumeAndLeaveTheSoundsAlone()
    {
        host.LoadGame();
        host.RunFor(ZMusic.Inst!.crossFadeSeconds + 0.5f);
        var game = Track(GameSounds.MUSIC_GAME);
        Assert.Equal(1f, game.Volume, 3);

        ZPreferences.musicVolume.Value = 0.5f;
        // The slider position is not the volume itself: 0.5 gives a loudness of 0.25, as the check
        // after unmuting shows.
        Assert.Equal(ZSound.Loudness(0.5f), game.Volume, 3);
        ZPreferences.musicEnabled.Value = false;
        Assert.Equal(0f, game.Volume);
        Assert.True(game.Playing, "a muted track goes on, silently");
        ZSound.Click();
        Assert.Equal(1f, Track(ZSound.TAP_CLIP_NAME).Volume);

        ZPreferences.musicEnabled.Value = true;
        Assert.Equal(0.25f, game.Volume, 3);
        // What is stored is the slider's position, 0.5, not the loudness made from it.
        Assert.Equal(0.5f, host.Preferences.GetFloat(ZPreferences.KEY_MUSIC_VOLUME, -1f));
    }

    [Fact]
    public void TestTheMusicDucksWhileTheWindowIsInTheBackgroundAndUnderAFullScreenAdvert()
    {
        // Unlike the default launch, this one lets adverts load, after half a second.
        Launch(new AdNetworkSettings { LoadSeconds = 0.5f });
        StartScreen.Inst!.ShowBoardNow();
        host.RunFor(ZMusic.Inst!.crossFadeSeconds + 0.5f);
        var game = Track(GameSounds.MUSIC_GAME);
        Assert.Equal(1f, game.Volume, 3);

        host.Focus(false);
        host.Pause(true);
        // No frame is run in between: ducking on pause takes effect at once, without a fade.
        Assert.Equal(ZMusic.Inst.duckVolume, game.Volume, 3);
        Assert.True(game.Playing);
        host.Pause(false);
        host.Focus(true);
        Assert.Equal(1f, game.Volume, 3);

        var network = (DesktopAdNetwork)AdNetwork.Current;
        // A precache advert also counts as loaded, so the wait goes on until the regular one is
        // there.
        host.RunUntil(() => network.IsLoaded(AdType.Interstitial) && !network.IsPrecache(AdType.Interstitial), 600, "an interstitial loads");
        AdsController.Inst!.ShowInterstitial(Orbisk.Services.Advertising.IAdverts.DEFAULT_PLACEMENT);
        host.RunUntil(() => network.IsShowingFullScreen, 60, "the interstitial covers the game");
        host.Step();
        Assert.Equal(ZMusic.Inst.duckVolume, game.Volume, 3);
        host.RunUntil(() => network.IsCloseReady, 900, "the close control appears");
        // The advert is closed by tapping its control, which appears only after a while, so the
        // music returns along the path a player would use.
        host.TapOn(network.CloseControl!.GetComponent<RectTransform>()!);
        host.Step();
        Assert.False(network.IsShowingFullScreen);
        Assert.Equal(1f, game.Volume, 3);
        Assert.Null(ZToast.staticObj);
    }
}
