using Orbisk.Engine.Audio;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.Tweening;
using Orbisk.Services.Settings;
using R3;

namespace Orbisk.Services.Sound;

/// <summary>
/// The sound service: a table of sounds played by clip name, one for the whole game (each world has its own).
/// Each entry has its own scene object with an audio source and one of these components, which keeps the source
/// muted or unmuted with the player's sound (or music) setting and keeps the object across scene loads. The
/// static calls reach the current world's table; nothing needs to be placed in a scene.
/// <para>Sound effects play through <see cref="SoundGroup"/>, music through <see cref="MusicGroup"/>: the groups
/// follow the two volume sliders, and the music's also its ducking (<see cref="MusicDuck"/>).</para>
/// </summary>
public sealed class ZSound : Component
{
    /// <summary>Folder of the application's resources that holds the clips.</summary>
    public const string RESOURCES_SOUND_PATH = "sound";

    public const string TAP_CLIP_NAME = "click";
    public const string TAP_BACK_CLIP_NAME = "back";

    /// <summary>The most voices of one effect at once; another play takes over the oldest.</summary>
    public const int MAX_EFFECT_VOICES = 4;

    /// <summary>One entry of the sound table.</summary>
    public sealed class ZAudioSource(string clipName, AudioClip clip, AudioSource source, bool destroy, int id, bool isMusic, GameObject obj)
    {
        /// <summary>Unique within the table.</summary>
        public int id = id;

        /// <summary>The name the sound was requested by; compared exactly.</summary>
        public string clipName = clipName;

        public AudioClip clip = clip;
        public AudioSource source = source;

        /// <summary>Removed by <see cref="DestroyAllSounds"/>.</summary>
        public bool destroy = destroy;

        /// <summary>Follows the music setting instead of the sound setting.</summary>
        public bool isMusic = isMusic;

        /// <summary>The entry's own object, carrying <see cref="source"/> and a <see cref="ZSound"/>.</summary>
        public GameObject obj = obj;

        /// <summary>The frame it was last started in; -1 before.</summary>
        public int playedFrame = -1;

        /// <summary>Counts the table's plays: the entry started longest ago has the smallest.</summary>
        public long playOrder;
    }

    /// <summary>The current world's sound table, in creation order.</summary>
    public static List<ZAudioSource> clips => Table.Of(World.Current).entries;

    /// <summary>The id of the table entry this object belongs to.</summary>
    public int id;

    /// <summary>
    /// Finds or creates an entry for <paramref name="clipName"/> and starts it from the beginning. With
    /// <paramref name="isUnique"/> the first entry of the name is restarted; without it a busy entry is
    /// passed over so plays overlap. <paramref name="isLoop"/> and <paramref name="destroy"/> only apply to
    /// a new entry. Null when the clip is missing from the resources.
    /// </summary>
    public static ZAudioSource? Play(string clipName, bool isLoop = false, bool isUnique = true, bool destroy = true,
        AudioMixerGroup? audioMixerGroup = null)
    {
        ZAudioSource? entry = null;
        foreach (var e in clips)
        {
            if (e.clipName == clipName && (isUnique || !e.source.IsPlaying))
            {
                entry = e;
                break;
            }
        }
        if (entry is null)
        {
            entry = AddSound(clipName, destroy, audioMixerGroup, isMusic: false);
            if (entry is null)
                return null;
            if (isLoop)
                entry.source.Loop = true;
        }
        // One press is one sound: a button and the window answering it both ask for the click in the same frame.
        int frame = World.CurrentOrNull?.Clock.FrameCount ?? -1;
        if (isUnique && entry.playedFrame == frame && frame >= 0)
            return entry;
        Start(entry, frame);
        return entry;
    }

    private static void Start(ZAudioSource entry, int frame)
    {
        entry.playedFrame = frame;
        if (World.CurrentOrNull is { } world)
            entry.playOrder = ++Table.Of(world).plays;
        entry.source.Play();
    }

    /// <summary>
    /// Plays a sound effect over whatever else plays, at <paramref name="volume"/> (of the sound slider's) and
    /// <paramref name="pitch"/>: a free entry of the name, or a new one, up to <see cref="MAX_EFFECT_VOICES"/> at
    /// once; past them the one started longest ago starts again with this play. Null when the clip is missing.
    /// </summary>
    public static ZAudioSource? PlayEffect(string clipName, float volume = 1f, float pitch = 1f)
    {
        ZAudioSource? free = null;
        ZAudioSource? oldest = null;
        int busy = 0;
        foreach (var e in clips)
        {
            if (e.clipName != clipName || e.isMusic)
                continue;
            if (!e.source.IsPlaying)
            {
                free ??= e;
                continue;
            }
            busy++;
            if (oldest is null || e.playOrder < oldest.playOrder)
                oldest = e;
        }
        var entry = free ?? (busy >= MAX_EFFECT_VOICES ? oldest : null) ?? AddSound(clipName, destroy: true, audioMixerGroup: null, isMusic: false);
        if (entry is null)
            return null;
        entry.source.Volume = volume;
        entry.source.Pitch = pitch;
        Start(entry, World.CurrentOrNull?.Clock.FrameCount ?? -1);
        return entry;
    }

    /// <summary>
    /// Starts the music track <paramref name="clipName"/> looping from its beginning, unless it plays already: an
    /// entry that follows the MUSIC switch, read from its file as it plays, kept when the other sounds are destroyed.
    /// </summary>
    public static ZAudioSource? PlayMusic(string clipName, float volume = 1f)
    {
        ZAudioSource? entry = null;
        foreach (var e in clips)
        {
            if (e.clipName == clipName && e.isMusic)
            {
                entry = e;
                break;
            }
        }
        entry ??= AddSound(clipName, destroy: false, audioMixerGroup: null, isMusic: true);
        if (entry is null)
            return null;
        entry.source.Loop = true;
        entry.source.Volume = volume;
        if (!entry.source.IsPlaying)
            Start(entry, World.CurrentOrNull?.Clock.FrameCount ?? -1);
        return entry;
    }

    /// <summary>The bus of every sound but the music: the sound slider's volume.</summary>
    public static AudioMixerGroup SoundGroup => Table.Of(World.Current).sounds;

    /// <summary>The music's bus: the music slider's volume, times <see cref="MusicDuck"/>.</summary>
    public static AudioMixerGroup MusicGroup => Table.Of(World.Current).music;

    /// <summary>The share of its volume the music keeps: below 1 while something covers the game (ducking).</summary>
    public static float MusicDuck
    {
        get => Table.Of(World.Current).musicDuck;
        set
        {
            var table = Table.Of(World.Current);
            table.musicDuck = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
            table.ApplyMusicVolume();
        }
    }

    /// <summary>The gain of a volume slider's position: its square, so the slider's middle sounds about half as loud.</summary>
    public static float Loudness(float slider) => float.IsNaN(slider) ? 0f : Math.Clamp(slider, 0f, 1f) * Math.Clamp(slider, 0f, 1f);

    // Both at the entry's own volume: leaving the shared entry at 0 would silence every later click of the run.
    /// <summary>Plays "click".</summary>
    public static void Click() => Play(TAP_CLIP_NAME);

    /// <summary>Plays "back".</summary>
    public static void ClickBack() => Play(TAP_BACK_CLIP_NAME);

    public static bool IsPlaying(string clipName)
    {
        foreach (var e in clips)
        {
            if (e.clipName == clipName && e.source.Exists() && e.source.IsPlaying)
                return true;
        }
        return false;
    }

    /// <summary>Stops every entry of the name, or only the first.</summary>
    public static void Stop(string clipName, bool isAll = true)
    {
        foreach (var e in clips)
        {
            if (e.clipName != clipName)
                continue;
            if (e.source.Exists())
                e.source.Stop();
            if (!isAll)
                return;
        }
    }

    /// <summary>Pauses every entry of the name, or only the first.</summary>
    public static void Pause(string clipName, bool isAll = true)
    {
        foreach (var e in clips)
        {
            if (e.clipName != clipName)
                continue;
            if (e.source.Exists())
                e.source.Pause();
            if (!isAll)
                return;
        }
    }

    /// <summary>Fades the first entry of the name from <paramref name="start"/> to <paramref name="end"/>, linearly on game time.</summary>
    public static void VolumeFade(string clipName, float time, float start, float end)
    {
        var entry = FindZAudioSource(clipName);
        if (entry is null || !entry.source.Exists())
            return;
        var source = entry.source;
        source.Volume = start;
        source.World.Tweens.To(() => source.Volume, v => source.Volume = v, end, time)
            .SetEase(Ease.Linear)
            .SetTarget(source);
    }

    /// <summary>Stops every entry but the taps.</summary>
    public static void StopAllSounds()
    {
        foreach (var e in clips)
        {
            if (e.clipName != TAP_CLIP_NAME && e.source.Exists())
                e.source.Stop();
        }
    }

    /// <summary>Pauses every entry but the taps.</summary>
    public static void PauseAllSounds()
    {
        foreach (var e in clips)
        {
            if (e.clipName != TAP_CLIP_NAME && e.source.Exists())
                e.source.Pause();
        }
    }

    /// <summary>Removes the entries marked <c>destroy</c> and destroys their objects.</summary>
    public static void DestroyAllSounds()
    {
        var entries = clips;
        for (int i = 0; i < entries.Count;)
        {
            var e = entries[i];
            if (!e.destroy)
            {
                i++;
                continue;
            }
            entries.RemoveAt(i);
            if (e.obj.Exists())
                e.obj.World.Destroy(e.obj);
        }
    }

    public static ZAudioSource? FindZAudioSource(string clipName)
    {
        foreach (var e in clips)
        {
            if (e.clipName == clipName)
                return e;
        }
        return null;
    }

    private static ZAudioSource? AddSound(string clipName, bool destroy, AudioMixerGroup? audioMixerGroup, bool isMusic)
    {
        if (World.CurrentOrNull is not { } world)
            return null;
        var table = Table.Of(world);
        if (table.missing.Contains(clipName))
            return null;
        // The device logs a missing clip itself; one that gives nothing back is not asked again. Music is long:
        // it is read from its file as it plays.
        var audio = PlatformServices.Of(world).Audio;
        string path = RESOURCES_SOUND_PATH + "/" + clipName;
        var clip = isMusic ? audio.LoadStream(path) : audio.LoadClip(path);
        if (clip is null)
        {
            table.missing.Add(clipName);
            return null;
        }

        var obj = new GameObject(world, clipName);
        var source = obj.AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = audioMixerGroup ?? (isMusic ? table.music : table.sounds);
        var sound = obj.AddComponent<ZSound>();
        source.Clip = clip;
        source.PlayOnAwake = false;
        // Muted from the start when the setting is off, so a sound made and played in one frame is not
        // heard before the component's first frame applies the setting.
        source.Mute = !(isMusic ? ZPreferences.musicEnabled.Value : ZPreferences.soundEnabled.Value);

        int id = FreeId(table.entries);
        sound.id = id;
        var entry = new ZAudioSource(clipName, clip, source, destroy, id, isMusic, obj);
        table.entries.Add(entry);
        return entry;
    }

    /// <summary>The smallest of 1..N that no entry uses (N entries), or 0 when all of them are taken.</summary>
    private static int FreeId(List<ZAudioSource> clips)
    {
        int n = clips.Count;
        for (int i = 1; i <= n; i++)
        {
            bool used = false;
            foreach (var e in clips)
            {
                if (e.id == i)
                {
                    used = true;
                    break;
                }
            }
            if (!used)
                return i;
        }
        return 0;
    }

    private static ZAudioSource? Entry(World world, int id, bool isMusic)
    {
        foreach (var e in Table.Of(world).entries)
        {
            if (e.id == id && e.isMusic == isMusic)
                return e;
        }
        return null;
    }

    protected override void Start()
    {
        ZPreferences.soundEnabled
            .Subscribe(this, static (on, s) => s.ApplyMute(on, isMusic: false))
            .AddTo(this);
        ZPreferences.musicEnabled
            .Subscribe(this, static (on, s) => s.ApplyMute(on, isMusic: true))
            .AddTo(this);
        World.DontDestroyOnLoad(GameObject);
    }

    private void ApplyMute(bool on, bool isMusic)
    {
        if (Entry(World, id, isMusic) is { } e && e.source.Exists())
            e.source.Mute = !on;
    }

    protected override void OnDestroy()
    {
        var clips = Table.Of(World).entries;
        for (int i = 0; i < clips.Count; i++)
        {
            if (clips[i].obj == GameObject)
            {
                clips.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>
    /// A world's sound table, the names whose clip the resources lack (asked for once, then skipped without another
    /// log line), and the two buses with the volumes the sliders give them.
    /// </summary>
    private sealed class Table
    {
        public readonly List<ZAudioSource> entries = [];
        public readonly HashSet<string> missing = new(StringComparer.Ordinal);
        public readonly AudioMixerGroup sounds = new("sounds");
        public readonly AudioMixerGroup music = new("music");
        public float musicDuck = 1f;
        public long plays;

        private Table()
        {
            // For the world's whole run, as the settings themselves.
            ZPreferences.soundVolume.Subscribe(this, static (v, t) => t.sounds.Volume = Loudness(v));
            ZPreferences.musicVolume.Subscribe(this, static (_, t) => t.ApplyMusicVolume());
        }

        public void ApplyMusicVolume() => music.Volume = Loudness(ZPreferences.musicVolume.Value) * musicDuck;

        // Made in the world it belongs to: the settings it follows are the current world's.
        public static Table Of(World world) => world.GetSystem(static _ => new Table());
    }
}
