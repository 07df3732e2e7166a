using System.Diagnostics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Raylib_cs;

namespace Orbisk.Desktop.Services;

/// <summary>
/// Sound through Raylib. Without a sound device everything stays silent and nothing is logged as an
/// error: clips load as silent placeholders and plays return voice 0. Clips are read from
/// "assets/&lt;path&gt;.wav" or ".ogg" next to the executable ("click" means "sound/click"). A clip
/// that is missing logs one line and plays silently. Overlapping plays of one clip use Raylib sound
/// aliases; looping voices are restarted by <see cref="Update"/>, which the loop calls once a frame.
/// Streams (music) are decoded from their file as they play, fed by <see cref="Update"/> (in the background
/// too, where they go on while the sounds are held), and glide to a new volume instead of jumping. The whole
/// mix goes through a limiter (<see cref="MixLimiter"/>), so many sounds at once never clip.
/// A device that takes sound faster than it could play it (a null device) is closed again shortly after
/// opening, unless <see cref="KeepUnpacedDevice"/>: its mixing thread would spin a core for nothing heard.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const int MaxVoicesPerClip = 8;

    /// <summary>Seconds a stream takes to reach a new volume.</summary>
    public const float StreamGlideSeconds = 0.3f;

    // Frames a stream's buffer halves hold: about 0.19 s at 44.1 kHz, more than a background frame apart.
    private const int StreamBufferFrames = 8192;

    private static readonly string[] Extensions = [".wav", ".ogg"];

    private readonly string assetsRoot;
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<int> finished = [];
    private readonly List<ClipSounds> loaded = [];
    private readonly List<MusicStream> streams = [];
    private readonly Stopwatch glideClock = new();
    private int nextVoice;
    private bool opened;
    private bool paused;

    public RaylibAudioDevice(string assetsRoot) => this.assetsRoot = assetsRoot;

    public bool IsAvailable { get; private set; }

    /// <summary>Keep a device open even when it turns out not to keep time (tests play through ALSA's null device).</summary>
    public bool KeepUnpacedDevice { get; init; }

    /// <summary>Opens the sound device; false (one log line) when there is none.</summary>
    public bool Open()
    {
        if (opened)
            return IsAvailable;
        opened = true;
        AlsaErrors.Silence();
        // Raylib's own warning would be a second line saying the same as ours.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (!IsAvailable)
        {
            Log.Info("No sound device: the game runs silently.");
            return false;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        MixLimiter.Attach();
        glideClock.Restart();
        if (!KeepUnpacedDevice)
            AudioDevicePace.Start();
        return true;
    }

    private void CloseIfUnpaced()
    {
        if (AudioDevicePace.Judge() is not true)
            return;
        Log.Info("No sound device: the sound device plays nothing (it takes sound faster than real time), so the game runs silently.");
        Close();
    }

    public AudioClip? LoadClip(string resourcePath)
    {
        if (clips.TryGetValue(resourcePath, out var cached))
            return cached;
        var clip = Load(resourcePath);
        clips[resourcePath] = clip;
        return clip;
    }

    public AudioClip? LoadStream(string resourcePath)
    {
        string key = "stream:" + resourcePath;
        if (clips.TryGetValue(key, out var cached))
            return cached;
        var clip = OpenStream(resourcePath);
        clips[key] = clip;
        return clip;
    }

    private string? FindOrReport(string resourcePath)
    {
        string? file = FindClipFile(assetsRoot, resourcePath);
        if (file is null)
            Log.Warning($"Sound \"{resourcePath}\" is missing (looked for {string.Join(" and ", Extensions)} under {Path.Combine(assetsRoot, SoundFolder(resourcePath))}).");
        return file;
    }

    private AudioClip OpenStream(string resourcePath)
    {
        var silent = new AudioClip(resourcePath, 0f, null, isStream: true);
        if (!IsAvailable || FindOrReport(resourcePath) is not { } file)
            return silent;
        var music = Raylib.LoadMusicStream(file);
        if (!Raylib.IsMusicValid(music))
        {
            Log.Warning($"Sound \"{resourcePath}\" could not be read ({file}).");
            return silent;
        }
        var stream = new MusicStream(music);
        streams.Add(stream);
        return new AudioClip(resourcePath, Raylib.GetMusicTimeLength(music), stream, isStream: true);
    }

    private AudioClip Load(string resourcePath)
    {
        var silent = new AudioClip(resourcePath, 0f, null);
        if (!IsAvailable || FindOrReport(resourcePath) is not { } file)
            return silent;
        var sound = Raylib.LoadSound(file);
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warning($"Sound \"{resourcePath}\" could not be read ({file}).");
            return silent;
        }
        var sounds = new ClipSounds(sound);
        loaded.Add(sounds);
        float length = sound.Stream.SampleRate == 0 ? 0f : (float)sound.FrameCount / sound.Stream.SampleRate;
        return new AudioClip(resourcePath, length, sounds);
    }

    /// <summary>
    /// The file a resource path names, or null. Paths stay inside the assets folder: rooted paths and
    /// ".." segments find nothing.
    /// </summary>
    public static string? FindClipFile(string assetsRoot, string resourcePath)
    {
        if (string.IsNullOrWhiteSpace(resourcePath) || Path.IsPathRooted(resourcePath))
            return null;
        string relative = SoundFolder(resourcePath);
        foreach (string segment in relative.Split('/', '\\'))
        {
            if (segment is "" or "." or "..")
                return null;
        }
        string root = Path.GetFullPath(assetsRoot);
        string basePath = Path.GetFullPath(Path.Combine(root, relative));
        if (!basePath.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        if (Path.HasExtension(basePath) && Array.IndexOf(Extensions, Path.GetExtension(basePath).ToLowerInvariant()) >= 0)
            return File.Exists(basePath) ? basePath : null;
        foreach (string ext in Extensions)
        {
            if (File.Exists(basePath + ext))
                return basePath + ext;
        }
        return null;
    }

    private static string SoundFolder(string resourcePath)
    {
        string trimmed = resourcePath.Trim();
        return trimmed.Contains('/') || trimmed.Contains('\\') ? trimmed : "sound/" + trimmed;
    }

    public int Play(AudioClip clip, float volume, bool loop, float pitch = 1f)
    {
        if (!IsAvailable)
            return 0;
        if (clip.Handle is MusicStream stream)
            return PlayStream(stream, volume, loop, pitch);
        if (clip.Handle is not ClipSounds sounds)
            return 0;
        var sound = sounds.FreeInstance(voices);
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, ClampPitch(pitch));
        Raylib.PlaySound(sound);
        int id = NextVoice();
        voices[id] = new Voice(sounds, sound, loop);
        return id;
    }

    private int PlayStream(MusicStream stream, float volume, bool loop, float pitch)
    {
        // One voice a stream: a new play takes it over from the start.
        stream.Stop();
        stream.Voice = NextVoice();
        stream.Start(Math.Clamp(volume, 0f, 1f), loop, ClampPitch(pitch));
        return stream.Voice;
    }

    private int NextVoice()
    {
        int id = ++nextVoice;
        if (id == int.MaxValue)
            nextVoice = 0;
        return id;
    }

    private static float ClampPitch(float pitch) => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, 0.25f, 4f);

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
            Raylib.StopSound(v.Sound);
        else if (StreamOf(voice) is { } stream)
            stream.Stop();
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
            Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
        else if (StreamOf(voice) is { } stream)
            stream.Target = Math.Clamp(volume, 0f, 1f);
    }

    public bool IsPlaying(int voice) =>
        voices.TryGetValue(voice, out var v) ? v.Loop || Raylib.IsSoundPlaying(v.Sound) : StreamOf(voice) is { IsPlaying: true };

    private MusicStream? StreamOf(int voice)
    {
        if (voice == 0)
            return null;
        foreach (var stream in streams)
        {
            if (stream.Voice == voice)
                return stream;
        }
        return null;
    }

    /// <summary>The volume a stream's voice plays at now, on its way to the one last set.</summary>
    public float StreamVolume(int voice) => StreamOf(voice)?.Current ?? 0f;

    /// <summary>
    /// Holds every playing sound where it is while the game is in the background, and lets them go on after.
    /// Streams go on: the game lowers the music there itself.
    /// </summary>
    public void SetPaused(bool pause)
    {
        if (pause == paused)
            return;
        paused = pause;
        foreach (var v in voices.Values)
        {
            if (pause)
                Raylib.PauseSound(v.Sound);
            else
                Raylib.ResumeSound(v.Sound);
        }
    }

    /// <summary>
    /// Feeds the streams and moves their volumes along; restarts looping sounds that reached their end and forgets
    /// finished ones. Called every frame, in the background too.
    /// </summary>
    public void Update()
    {
        if (AudioDevicePace.Watching)
            CloseIfUnpaced();
        float elapsed = (float)glideClock.Elapsed.TotalSeconds;
        glideClock.Restart();
        foreach (var stream in streams)
            stream.Update(elapsed / StreamGlideSeconds);
        // A paused voice is not playing, but it has not finished either.
        if (voices.Count == 0 || paused)
            return;
        foreach (var (id, v) in voices)
        {
            if (Raylib.IsSoundPlaying(v.Sound))
                continue;
            if (v.Loop)
                Raylib.PlaySound(v.Sound);
            else
                finished.Add(id);
        }
        foreach (int id in finished)
            voices.Remove(id);
        finished.Clear();
    }

    public void Dispose()
    {
        Close();
        opened = false;
    }

    private void Close()
    {
        AudioDevicePace.Stop();
        foreach (var v in voices.Values)
            Raylib.StopSound(v.Sound);
        voices.Clear();
        foreach (var sounds in loaded)
            sounds.Unload();
        loaded.Clear();
        foreach (var stream in streams)
            stream.Unload();
        streams.Clear();
        clips.Clear();
        if (IsAvailable)
        {
            MixLimiter.Detach();
            Raylib.CloseAudioDevice();
        }
        IsAvailable = false;
    }

    /// <summary>A music file read as it plays, with its one voice and the volume it glides toward.</summary>
    private sealed class MusicStream(Music music)
    {
        private Music music = music;
        private bool started;
        private bool unloaded;

        public int Voice { get; set; }

        /// <summary>The volume it plays at now.</summary>
        public float Current { get; private set; }

        /// <summary>The volume it moves toward.</summary>
        public float Target { get; set; }

        public bool IsPlaying => started && !unloaded && (music.Looping || Raylib.IsMusicStreamPlaying(music));

        public void Start(float volume, bool loop, float pitch)
        {
            if (unloaded)
                return;
            music.Looping = loop;
            // A new voice starts at the volume asked for; later changes glide.
            Current = Target = volume;
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, pitch);
            Raylib.PlayMusicStream(music);
            started = true;
        }

        public void Stop()
        {
            if (started && !unloaded)
                Raylib.StopMusicStream(music);
            started = false;
            Voice = 0;
        }

        /// <summary>Refills the stream's buffer and takes <paramref name="share"/> of the way to the target volume.</summary>
        public void Update(float share)
        {
            if (!started || unloaded)
                return;
            if (Current != Target)
            {
                float step = Math.Clamp(share, 0f, 1f);
                Current = MathF.Abs(Target - Current) <= step ? Target : Current + MathF.Sign(Target - Current) * step;
                Raylib.SetMusicVolume(music, Current);
            }
            Raylib.UpdateMusicStream(music);
            if (!music.Looping && !Raylib.IsMusicStreamPlaying(music))
                Stop();
        }

        public void Unload()
        {
            Stop();
            if (!unloaded)
                Raylib.UnloadMusicStream(music);
            unloaded = true;
        }
    }

    private readonly record struct Voice(ClipSounds Clip, Sound Sound, bool Loop);

    /// <summary>One loaded clip and its aliases, one per voice that may overlap.</summary>
    private sealed class ClipSounds(Sound main)
    {
        private readonly List<Sound> instances = [main];
        private int nextSteal;

        public Sound FreeInstance(Dictionary<int, Voice> voices)
        {
            foreach (var s in instances)
            {
                if (!InUse(s, voices))
                    return s;
            }
            if (instances.Count < MaxVoicesPerClip)
            {
                var alias = Raylib.LoadSoundAlias(main);
                instances.Add(alias);
                return alias;
            }
            // All busy: take one over, round robin.
            var stolen = instances[nextSteal];
            nextSteal = (nextSteal + 1) % instances.Count;
            int? owner = null;
            foreach (var (id, v) in voices)
            {
                if (SameSound(v.Sound, stolen))
                    owner = id;
            }
            if (owner is int o)
                voices.Remove(o);
            Raylib.StopSound(stolen);
            return stolen;
        }

        private bool InUse(Sound s, Dictionary<int, Voice> voices)
        {
            foreach (var v in voices.Values)
            {
                if (ReferenceEquals(v.Clip, this) && SameSound(v.Sound, s))
                    return true;
            }
            return Raylib.IsSoundPlaying(s);
        }

        private static unsafe bool SameSound(Sound a, Sound b) => a.Stream.Buffer == b.Stream.Buffer;

        public void Unload()
        {
            for (int i = instances.Count - 1; i >= 1; i--)
                Raylib.UnloadSoundAlias(instances[i]);
            Raylib.UnloadSound(main);
            instances.Clear();
        }
    }
}
