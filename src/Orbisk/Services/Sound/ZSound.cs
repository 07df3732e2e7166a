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
/// </summary>
public sealed class ZSound : Component
{
    /// <summary>Folder of the application's resources that holds the clips.</summary>
    public const string RESOURCES_SOUND_PATH = "sound";

    public const string TAP_CLIP_NAME = "click";
    public const string TAP_BACK_CLIP_NAME = "back";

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
            entry = AddSound(clipName, destroy, audioMixerGroup);
            if (entry is null)
                return null;
            if (isLoop)
                entry.source.Loop = true;
        }
        // One press is one sound: a button and the window answering it both ask for the click in the same frame.
        int frame = World.CurrentOrNull?.Clock.FrameCount ?? -1;
        if (isUnique && entry.playedFrame == frame && frame >= 0)
            return entry;
        entry.playedFrame = frame;
        entry.source.Play();
        return entry;
    }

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

    private static ZAudioSource? AddSound(string clipName, bool destroy, AudioMixerGroup? audioMixerGroup)
    {
        if (World.CurrentOrNull is not { } world)
            return null;
        var table = Table.Of(world);
        if (table.missing.Contains(clipName))
            return null;
        // The device logs a missing clip itself; one that gives nothing back is not asked again.
        var clip = PlatformServices.Of(world).Audio.LoadClip(RESOURCES_SOUND_PATH + "/" + clipName);
        if (clip is null)
        {
            table.missing.Add(clipName);
            return null;
        }

        var obj = new GameObject(world, clipName);
        var source = obj.AddComponent<AudioSource>();
        if (audioMixerGroup is not null)
            source.OutputAudioMixerGroup = audioMixerGroup;
        var sound = obj.AddComponent<ZSound>();
        source.Clip = clip;
        source.PlayOnAwake = false;
        // Muted from the start when the setting is off, so a sound made and played in one frame is not
        // heard before the component's first frame applies the setting.
        source.Mute = !ZPreferences.soundEnabled.Value;

        int id = FreeId(table.entries);
        sound.id = id;
        var entry = new ZAudioSource(clipName, clip, source, destroy, id, isMusic: false, obj);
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

    /// <summary>A world's sound table, and the names whose clip the resources lack (asked for once, then skipped without another log line).</summary>
    private sealed class Table
    {
        public readonly List<ZAudioSource> entries = [];
        public readonly HashSet<string> missing = new(StringComparer.Ordinal);

        public static Table Of(World world) => world.GetSystem(static _ => new Table());
    }
}
