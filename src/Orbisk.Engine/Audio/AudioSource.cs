using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;

namespace Orbisk.Engine.Audio;

/// <summary>
/// Plays one clip at a time through the host's audio device (<see cref="Platform.Platform.Audio"/>).
/// Each <see cref="Play"/> starts the clip from the beginning, replacing the voice it had. Volume, mute
/// and the mixer group apply to the playing voice at once; the pitch is read when a play starts. Disabling
/// or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MIN_PITCH = 0.25f;
    public const float MAX_PITCH = 4f;

    private IAudioDevice? device;
    private int voice;
    private float volume = 1f;
    private float pitch = 1f;
    private bool mute;
    private AudioMixerGroup? group;

    /// <summary>The clip the next <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Read when a play starts: a playing voice keeps the setting it started with.</summary>
    public bool Loop { get; set; }

    /// <summary>Starts the clip each time the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The source's own volume, clamped to [0, 1].</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Playback rate of the next <see cref="Play"/>: 1 as recorded, 2 an octave up; clamped to [0.25, 4].</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MIN_PITCH, MAX_PITCH);
    }

    /// <summary>A muted source keeps playing, silently.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolume();
        }
    }

    /// <summary>The bus the output goes through; null plays straight to the device.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup
    {
        get => group;
        set
        {
            if (ReferenceEquals(group, value))
                return;
            if (group is not null)
                group.Changed -= ApplyVolume;
            group = value;
            if (group is not null)
                group.Changed += ApplyVolume;
            ApplyVolume();
        }
    }

    /// <summary>The volume the device plays at: mute and the group applied.</summary>
    public float EffectiveVolume =>
        mute || group is { Mute: true } ? 0f : volume * (group?.Volume ?? 1f);

    /// <summary>True while the voice of the last play is sounding (muted voices included).</summary>
    public bool IsPlaying => voice != 0 && device is not null && device.IsPlaying(voice);

    /// <summary>Paused since the last play; a paused source is not playing.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Starts the clip from the beginning; nothing without a clip or while the source is disabled.</summary>
    public void Play()
    {
        StopVoice();
        IsPaused = false;
        if (Clip is null || IsDestroyed || !Enabled || !GameObject.ActiveInHierarchy)
            return;
        device = Platform.PlatformServices.Of(World).Audio;
        voice = device.Play(Clip, EffectiveVolume, Loop, pitch);
    }

    /// <summary>Ends the voice; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        StopVoice();
        IsPaused = false;
    }

    /// <summary>
    /// Halts a playing voice. The device keeps no playback position, so a later <see cref="Play"/> starts
    /// from the beginning, as it would anyway.
    /// </summary>
    public void Pause()
    {
        if (!IsPlaying)
            return;
        StopVoice();
        IsPaused = true;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && !IsPlaying)
            Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        if (group is not null)
            group.Changed -= ApplyVolume;
    }

    private void ApplyVolume()
    {
        if (voice != 0 && device is not null)
            device.SetVolume(voice, EffectiveVolume);
    }

    private void StopVoice()
    {
        if (voice != 0 && device is not null)
            device.Stop(voice);
        voice = 0;
    }
}
