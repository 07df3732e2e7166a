/*
 * Covers the static sound registry: Play finds or creates an entry in ZSound.clips, each on its
 * own object with an audio source, and other calls act on entries by clip name. The registry is
 * shared state, so ids, order and reuse depend on what was played before within a test. ToolkitUi
 * supplies the world and a recording device, whose voices show what was really heard. Destroyed
 * objects leave the list only after a frame, hence the steps between actions and checks.
 */
using Orbisk.Engine.Core;
using Orbisk.Services.Settings;
using Orbisk.Services.Sound;
using Orbisk.Tests.Toolkit;

namespace Orbisk.Tests.Services;

public sealed class ZSoundTests : IDisposable
{
    private readonly ToolkitUi ui = new();

    public void Dispose() => ui.Dispose();

    private RecordingAudioDevice Audio => ui.Audio;

    /// <summary>
    /// Turns the null that Play can return into a failure naming the clip, so the tests can use the
    /// entry directly.
    /// </summary>
    private static ZSound.ZAudioSource Play(string name, bool isLoop = false, bool isUnique = true, bool destroy = true) =>
        ZSound.Play(name, isLoop, isUnique, destroy) ?? throw new InvalidOperationException($"no entry for {name}");

    /// <summary>
    /// Each restart records a new voice, so the last one is the current one; clips carry the
    /// "sound/" folder in their name, entries do not.
    /// </summary>
    private RecordingAudioDevice.Voice LastVoiceOf(string name) => Audio.Started.Last(v => v.Clip.Name == "sound/" + name);

    [Fact]
    public void TestEntriesLoadFromTheSoundFolderOnTheirOwnObjectsWithIdsThatStayUnique()
    {
        var a = Play("click");
        Assert.Equal(["sound/click"], Audio.Loads);
        Assert.Equal("click", a.obj.Name);
        Assert.Same(a.source, a.obj.GetComponent<Orbisk.Engine.Audio.AudioSource>());
        // The id is held both by the entry and by the component on its object, and the two must
        // agree.
        Assert.Equal(a.id, a.obj.GetComponent<ZSound>()!.id);

        var b = Play("back");
        var c = Play("result");
        Assert.Equal([0, 1, 2], ZSound.clips.Select(e => e.id));

        // Removing id 1 from three entries frees it for the next one; with 1..N all taken the next id is 0.
        ui.World.Destroy(b.obj);
        ui.Host.Step();
        Assert.Equal([0, 2], ZSound.clips.Select(e => e.id));
        Assert.Equal(1, Play("d").id);
        // Ids 0, 2 and 1 are in use, three entries, so of 1 to 3 only 3 is free.
        Assert.Equal(3, Play("e").id);

        ui.World.Destroy(a.obj);
        ui.Host.Step();
        // Ids 2, 1 and 3 remain after the removal; 1 to 3 are all taken, which leaves 0.
        Assert.Equal(0, Play("f").id);
        Assert.Equal(ZSound.clips.Count, ZSound.clips.Select(e => e.id).Distinct().Count());
        // Removing neighbours and handing out ids again must not disturb an entry that stayed.
        Assert.Same(c, ZSound.FindZAudioSource("result"));
    }

    [Fact]
    public void TestOverlappingPlaysMakeNewEntriesWhileUniquePlaysRestartTheFirst()
    {
        var first = Play("click", isUnique: false);
        // The first entry is still playing, so an overlapping play cannot take it and a second one
        // is made.
        var second = Play("click", isUnique: false);
        Assert.NotSame(first, second);
        Assert.Equal(2, Audio.PlayingVoices.Count());

        // A finished entry is free again.
        Audio.FinishOneShots();
        Assert.Same(first, Play("click", isUnique: false));
        Assert.Equal(2, ZSound.clips.Count);

        // Unique: the first entry of the name, busy or not, restarts from the beginning.
        var unique = Play("click");
        Assert.Same(first, unique);
        Assert.Equal(2, ZSound.clips.Count);
        Assert.Single(Audio.PlayingVoices);
        // The restart ended the entry's earlier voice and began a new one, so the one still
        // sounding is the last started.
        Assert.Same(Audio.Started[^1], Audio.PlayingVoices.Single());
        Assert.Same(first, ZSound.FindZAudioSource("click"));
    }

    [Fact]
    public void TestLoopAndDestroyApplyOnlyWhenTheEntryIsCreated()
    {
        var looped = Play("music", isLoop: true, destroy: false);
        // Both flags are the opposite of the first call, yet the existing entry is only restarted
        // and keeps what it was created with.
        Play("music", isLoop: false, destroy: true);
        Assert.True(looped.source.Loop);
        Assert.False(looped.destroy);
        Assert.All(Audio.Started, v => Assert.True(v.Loop));

        var once = Play("result");
        ZSound.DestroyAllSounds();
        // The entry leaves the list at once, while its object is destroyed and its voice stopped
        // only after the next frame.
        Assert.Equal([looped], ZSound.clips);
        ui.Host.Step();
        Assert.True(once.obj.IsDestroyed);
        Assert.False(LastVoiceOf("result").Playing);
        // An entry created with destroy set to false is passed over and plays on.
        Assert.True(looped.source.IsPlaying);
        Assert.Equal([looped], ZSound.clips);
    }

    [Fact]
    public void TestSoundSettingMutesEveryEntryIncludingLaterOnesAndMusicSettingNone()
    {
        var click = Play("click");
        ui.Host.Step();
        Assert.Equal(1f, LastVoiceOf("click").Volume);

        ZPreferences.soundEnabled.Value = false;
        // Muting reaches existing entries as the setting changes, with no frame in between.
        Assert.True(click.source.Mute);
        Assert.Equal(0f, LastVoiceOf("click").Volume);

        // Created while the setting is off: silent from its first play on, and still after its first frame.
        var back = Play("back");
        Assert.Equal(0f, LastVoiceOf("back").Volume);
        ui.Host.Step();
        Assert.True(back.source.Mute);

        ZPreferences.soundEnabled.Value = true;
        Assert.Equal(1f, LastVoiceOf("click").Volume);
        Assert.Equal(1f, LastVoiceOf("back").Volume);

        ZPreferences.musicEnabled.Value = false;
        Assert.False(click.source.Mute);
        Assert.False(back.source.Mute);

        // An entry marked as music follows the music setting instead.
        back.isMusic = true;
        // The setting is already off, so it goes on and off again to give the entry a change to
        // react to.
        ZPreferences.musicEnabled.Value = true;
        ZPreferences.musicEnabled.Value = false;
        Assert.True(back.source.Mute);
        // Now the two settings are crossed, sound off and music on, so each entry can only pass by
        // following its own.
        ZPreferences.soundEnabled.Value = false;
        ZPreferences.musicEnabled.Value = true;
        Assert.False(back.source.Mute);
        Assert.True(click.source.Mute);
    }

    [Fact]
    public void TestEveryClickAndBackIsHeardAtFullVolumeOncePerFrame()
    {
        for (int press = 0; press < 3; press++)
        {
            ZSound.Click();
            // The button and the window that answers it both ask for the click of one press.
            Play("click");
            ZSound.ClickBack();
            // The frame is what separates one press from the next; without it the repeated clicks
            // would merge.
            ui.Host.Step();
        }
        var clicks = Audio.Started.Where(static v => v.Clip.Name == "sound/click").ToList();
        var backs = Audio.Started.Where(static v => v.Clip.Name == "sound/back").ToList();
        // Six clicks were asked for, two in each of three frames, and three were started: a second
        // request within a frame adds no voice.
        Assert.Equal(3, clicks.Count);
        Assert.Equal(3, backs.Count);
        Assert.All(clicks.Concat(backs), static v => Assert.Equal(1f, v.Volume));
        // Repeated presses reuse one entry for each name instead of piling up.
        Assert.Equal(2, ZSound.clips.Count);
    }

    [Fact]
    public void TestStopAndPauseAllLeaveTapsAloneButNotBackTaps()
    {
        var click = Play("click");
        var back = Play("back");
        var result = Play("result");

        ZSound.PauseAllSounds();
        // The tap sound is exempt from pausing and stopping, so a press is not cut off by the
        // screen change it causes.
        Assert.True(click.source.IsPlaying);
        Assert.True(back.source.IsPaused);
        Assert.True(result.source.IsPaused);
        Assert.False(ZSound.IsPlaying("back"));

        // Both were paused, so they are played again to give the stop something to act on.
        Play("back");
        Play("result");
        ZSound.StopAllSounds();
        Assert.True(ZSound.IsPlaying("click"));
        Assert.False(ZSound.IsPlaying("back"));
        Assert.False(ZSound.IsPlaying("result"));
        // Stopping leaves an entry neither playing nor paused, which tells it apart from pausing.
        Assert.False(back.source.IsPaused);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("pause")]
    public void TestStopAndPauseActOnTheFirstEntryOrOnAll(string what)
    {
        var first = Play("a", isUnique: false);
        var second = Play("a", isUnique: false);
        // Both calls share the name and the "all" flag, so one body can test either.
        Action<bool> act = what == "stop" ? all => ZSound.Stop("a", all) : all => ZSound.Pause("a", all);

        act(false);
        Assert.False(first.source.IsPlaying);
        Assert.True(second.source.IsPlaying);
        // Both calls silence the entry; only pausing leaves it marked as paused.
        Assert.Equal(what == "pause", first.source.IsPaused);

        // The first entry is already silent, so this must reach past it to the second.
        act(true);
        Assert.False(ZSound.IsPlaying("a"));
    }

    [Fact]
    public void TestVolumeFadeIsLinearOnGameTimeAndNothingForUnknownNames()
    {
        ZSound.VolumeFade("nothing", 1f, 1f, 0f);
        // An unknown name must start no tween, and the calls after it must pass without throwing.
        Assert.Equal(0, ui.World.Tweens.ActiveCount);
        Assert.False(ZSound.IsPlaying("nothing"));
        ZSound.Stop("nothing");
        ZSound.Pause("nothing");

        var result = Play("result", isLoop: true);
        ZSound.VolumeFade("result", 1f, 0.8f, 0f);
        // The starting volume applies at once, before a frame has run.
        Assert.Equal(0.8f, LastVoiceOf("result").Volume, 3);
        ui.Host.RunFor(0.5f);
        // Half of the one-second fade from 0.8 to 0 leaves 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, result.source.Volume, 2);
        Assert.Equal(result.source.Volume, LastVoiceOf("result").Volume);

        // Held while the game is paused.
        ui.World.Clock.TimeScale = 0f;
        ui.Host.RunFor(1f);
        Assert.Equal(0.4f, result.source.Volume, 2);
        ui.World.Clock.TimeScale = 1f;
        // Together with the first half second this makes 1.1 seconds of game time, past the end,
        // so the volume rests at exactly 0.
        ui.Host.RunFor(0.6f);
        Assert.Equal(0f, result.source.Volume);
    }

    [Fact]
    public void TestSoundsSurviveSceneLoadsAndKeepFollowingTheSetting()
    {
        ui.World.Scenes.Register("Game", w => new GameObject(w, "Board"));
        ui.Host.LoadScene("Game");
        var click = Play("click");
        ui.Host.Step();

        // Loading the scene again replaces its objects; the sound's object must not be among those
        // removed.
        ui.World.Scenes.LoadScene("Game");
        ui.Host.Step();
        ui.Host.Step();

        Assert.False(click.obj.IsDestroyed);
        Assert.Equal([click], ZSound.clips);
        ZPreferences.soundEnabled.Value = false;
        Assert.True(click.source.Mute);
        // The entry is still found by name after the load, so no duplicate is created.
        Assert.Same(click, Play("click"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TestAMissingClipLogsOnceAndStaysSilent(bool deviceGivesNothing)
    {
        Audio.Missing.Add("sound/nope");
        // The device can report a missing clip in two ways; with null there is no entry at all,
        // otherwise a silent one is kept.
        Audio.MissingAsNull = deviceGivesNothing;

        var first = ZSound.Play("nope");
        var second = ZSound.Play("nope", isUnique: false);
        ZSound.VolumeFade("nope", 1f, 0f, 1f);

        // The second play does not try the load again, so the miss is also logged only once, and
        // not as an error.
        Assert.Single(Audio.Loads);
        Assert.Single(ui.Host.LogLines, l => l.Line.Contains("sound/nope", StringComparison.Ordinal));
        Assert.Equal(0, ui.Host.ErrorCount);
        Assert.False(ZSound.IsPlaying("nope"));
        Assert.Empty(Audio.Started);
        if (deviceGivesNothing)
        {
            Assert.Null(first);
            Assert.Null(second);
            Assert.Empty(ZSound.clips);
        }
        else
        {
            // The silent entry is reused: not playing, so even an overlapping play takes it.
            Assert.NotNull(first);
            Assert.Same(first, second);
        }
        // A missing clip must not stop other sounds from loading.
        Assert.NotNull(ZSound.Play("click"));
    }
}
