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
/// A device that takes sound faster than it could play it (a null device) is closed again shortly after
/// opening, unless <see cref="KeepUnpacedDevice"/>: its mixing thread would spin a core for nothing heard.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const int MaxVoicesPerClip = 8;
    private static readonly string[] Extensions = [".wav", ".ogg"];

    private readonly string assetsRoot;
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<int> finished = [];
    private readonly List<ClipSounds> loaded = [];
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
            Log.Info("No sound device: the game runs silently.");
        else if (!KeepUnpacedDevice)
        {
            AudioDevicePace.Start();
        }
        return IsAvailable;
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

    private AudioClip Load(string resourcePath)
    {
        var silent = new AudioClip(resourcePath, 0f, null);
        if (!IsAvailable)
            return silent;
        string? file = FindClipFile(assetsRoot, resourcePath);
        if (file is null)
        {
            Log.Warning($"Sound \"{resourcePath}\" is missing (looked for {string.Join(" and ", Extensions)} under {Path.Combine(assetsRoot, SoundFolder(resourcePath))}).");
            return silent;
        }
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

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!IsAvailable || clip.Handle is not ClipSounds sounds)
            return 0;
        var sound = sounds.FreeInstance(voices);
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
        int id = ++nextVoice;
        if (id == int.MaxValue)
            nextVoice = 0;
        voices[id] = new Voice(sounds, sound, loop);
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
            Raylib.StopSound(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
            Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public bool IsPlaying(int voice) =>
        voices.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Sound));

    /// <summary>Holds every playing voice where it is while the game is in the background, and lets them go on after.</summary>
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

    /// <summary>Restarts looping voices that reached their end and forgets finished ones.</summary>
    public void Update()
    {
        if (AudioDevicePace.Watching)
            CloseIfUnpaced();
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
        clips.Clear();
        if (IsAvailable)
            Raylib.CloseAudioDevice();
        IsAvailable = false;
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
