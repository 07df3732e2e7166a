namespace Orbisk.Engine.Platform;

/// <summary>Audio playback of clips loaded from the application's resources.</summary>
public interface IAudioDevice
{
    /// <summary>False when there is no sound device; everything then stays silent without errors.</summary>
    bool IsAvailable { get; }

    /// <summary>Loads a clip by resource path (for example "sound/click"); a silent clip with one log line when missing or unreadable.</summary>
    AudioClip? LoadClip(string resourcePath);

    /// <summary>
    /// Loads a long clip that is read from its file as it plays (music), so it holds little memory; otherwise as
    /// <see cref="LoadClip"/>. A stream has one voice: playing it again restarts it.
    /// </summary>
    AudioClip? LoadStream(string resourcePath);

    /// <summary>
    /// Starts a voice at <paramref name="volume"/> and <paramref name="pitch"/> (1 as recorded, 2 an octave up and
    /// twice as fast); returns its handle (0 when nothing plays).
    /// </summary>
    int Play(AudioClip clip, float volume, bool loop, float pitch = 1f);

    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
}
