using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;

namespace Orbisk.Tests.Toolkit;

/// <summary>
/// An audio device that keeps every voice: it plays until stopped or until the test finishes it, so
/// overlapping and restarted plays can be told apart. Paths in <see cref="Missing"/> load, like on a real
/// device, as a silent clip that never plays, with one log line (or as nothing, with <see cref="MissingAsNull"/>).
/// </summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public sealed class Voice(int id, AudioClip clip, float volume, bool loop, float pitch)
    {
        public int Id { get; } = id;
        public AudioClip Clip { get; } = clip;
        public float Volume { get; set; } = volume;
        public bool Loop { get; } = loop;
        public float Pitch { get; } = pitch;
        public bool Playing { get; set; } = true;

        /// <summary>The frame of the world it started in.</summary>
        public int Frame { get; } = World.CurrentOrNull?.Clock.FrameCount ?? -1;

        /// <summary>The clip's name in the sound folder: "merge" for "sound/merge".</summary>
        public string Name => Clip.Name.StartsWith("sound/", StringComparison.Ordinal) ? Clip.Name["sound/".Length..] : Clip.Name;

        public override string ToString() => $"{Name} at {Volume:0.###}, pitch {Pitch:0.###}{(Playing ? "" : ", ended")}";
    }

    private readonly Dictionary<int, Voice> voices = [];

    public bool IsAvailable => true;
    public HashSet<string> Missing { get; } = new(StringComparer.Ordinal);
    public bool MissingAsNull { get; set; }
    public List<string> Loads { get; } = [];

    /// <summary>Every voice started, in order.</summary>
    public List<Voice> Started { get; } = [];

    public IEnumerable<Voice> PlayingVoices => Started.Where(static v => v.Playing);

    public AudioClip? LoadClip(string resourcePath)
    {
        Loads.Add(resourcePath);
        if (Missing.Contains(resourcePath))
        {
            Log.Warning($"Sound \"{resourcePath}\" is missing.");
            return MissingAsNull ? null : new AudioClip(resourcePath, 0f, null);
        }
        return new AudioClip(resourcePath, 0.2f, resourcePath);
    }

    public AudioClip? LoadStream(string resourcePath)
    {
        Loads.Add(resourcePath);
        if (Missing.Contains(resourcePath))
        {
            Log.Warning($"Sound \"{resourcePath}\" is missing.");
            return MissingAsNull ? null : new AudioClip(resourcePath, 0f, null, isStream: true);
        }
        return new AudioClip(resourcePath, 64f, resourcePath, isStream: true);
    }

    public int Play(AudioClip clip, float volume, bool loop, float pitch = 1f)
    {
        if (clip.Handle is null)
            return 0;
        var v = new Voice(Started.Count + 1, clip, volume, loop, pitch);
        voices[v.Id] = v;
        Started.Add(v);
        return v.Id;
    }

    public void Stop(int voice)
    {
        if (voices.TryGetValue(voice, out var v))
            v.Playing = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
            v.Volume = volume;
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && v.Playing;

    /// <summary>Lets every one-shot voice reach its end.</summary>
    public void FinishOneShots()
    {
        foreach (var v in Started)
        {
            if (!v.Loop)
                v.Playing = false;
        }
    }
}
