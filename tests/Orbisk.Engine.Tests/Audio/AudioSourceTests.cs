/*
 * Checks how an AudioSource drives the audio device: when it starts and ends voices, and what
 * volume it gives them. A headless host supplies the world, and VoiceLog takes the place of the
 * device, recording every voice started with its current volume and state. The tests act on the
 * source, its game object or its mixer group and then read the last recorded voice, so the device
 * must be installed before a source plays.
 */
using Orbisk.Engine.Audio;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;

namespace Orbisk.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly VoiceLog audio = new();

    public AudioSourceTests() => host.Services.Audio = audio;

    public void Dispose() => host.Dispose();

    private AudioSource MakeSource()
    {
        var source = new GameObject(host.World, "Source").AddComponent<AudioSource>();
        source.Clip = new AudioClip("sound/x", 1f, null);
        return source;
    }

    [Fact]
    public void TestEachPlayRestartsAndMuteAndGroupShapeTheVolumeOfThePlayingVoice()
    {
        // The volume expected is the source's times the group's, 0.8 * 0.5 = 0.4, and 0 while
        // either is muted. Changes must reach the voice already playing, as Play is not called
        // again.
        var source = MakeSource();
        var group = new AudioMixerGroup("ui") { Volume = 0.5f };
        source.Volume = 0.8f;
        source.OutputAudioMixerGroup = group;

        source.Play();
        source.Play();
        // The second Play ends the first voice and starts another, so two voices are recorded and
        // one is still playing.
        Assert.Equal([false, true], audio.Voices.Select(v => v.Playing));
        Assert.Equal(0.4f, audio.Voices[^1].Volume, 5);

        source.Mute = true;
        Assert.Equal(0f, audio.Voices[^1].Volume);
        // Muting silences the voice without ending it, so unmuting can bring the sound back in
        // place.
        Assert.True(source.IsPlaying);
        source.Mute = false;
        group.Mute = true;
        Assert.Equal(0f, audio.Voices[^1].Volume);
        group.Mute = false;
        group.Volume = 1f;
        Assert.Equal(0.8f, audio.Voices[^1].Volume, 5);

        // A source routed elsewhere no longer follows the old group.
        source.OutputAudioMixerGroup = null;
        group.Volume = 0f;
        Assert.Equal(0.8f, audio.Voices[^1].Volume, 5);
    }

    [Fact]
    public void TestPauseStopAndDisableEndTheVoiceAndADisabledSourceDoesNotStart()
    {
        var source = MakeSource();
        source.Play();
        source.Pause();
        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);

        source.Play();
        Assert.False(source.IsPaused);
        source.GameObject.SetActive(false);
        Assert.False(audio.Voices[^1].Playing);

        // The game object is inactive, so this call must not start anything: the count stays at
        // the two voices from before.
        source.Play();
        Assert.Equal(2, audio.Voices.Count);

        source.GameObject.SetActive(true);
        source.PlayOnAwake = true;
        // Switching the component off and on is what triggers PlayOnAwake here; Play is not
        // called.
        source.Enabled = false;
        source.Enabled = true;
        Assert.True(source.IsPlaying);
        host.World.Destroy(source.GameObject);
        // The check comes after a step, so it does not require Destroy to take effect at once.
        host.Step();
        // This covers the voices ended by pausing and deactivating as well as the one whose source
        // was destroyed.
        Assert.All(audio.Voices, v => Assert.False(v.Playing));
    }

    /// <summary>
    /// Voices do not run out with time: one counts as playing until Stop is called, so the tests do
    /// not depend on a clock.
    /// </summary>
    private sealed class VoiceLog : IAudioDevice
    {
        public sealed class Voice
        {
            public float Volume;
            public float Pitch;
            public bool Playing = true;
        }

        public List<Voice> Voices { get; } = [];
        public bool IsAvailable => true;
        public AudioClip? LoadClip(string resourcePath) => new(resourcePath, 1f, null);

        public AudioClip? LoadStream(string resourcePath) => new(resourcePath, 60f, null, isStream: true);

        public int Play(AudioClip clip, float volume, bool loop, float pitch = 1f)
        {
            Voices.Add(new Voice { Volume = volume, Pitch = pitch });
            // The handle is the count after adding, so handles start at 1 and voice n sits at
            // index n - 1, which the methods below rely on. Voices are not removed, so a handle
            // stays valid.
            return Voices.Count;
        }

        public void Stop(int voice) => Voices[voice - 1].Playing = false;
        public void SetVolume(int voice, float volume) => Voices[voice - 1].Volume = volume;
        public bool IsPlaying(int voice) => Voices[voice - 1].Playing;
    }
}
