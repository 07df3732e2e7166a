namespace Orbisk.Engine.Platform;

/// <summary>Audio playback of clips loaded from the application's resources.</summary>
public interface IAudioDevice
{
    /// <summary>False when there is no sound device; everything then stays silent without errors.</summary>
    bool IsAvailable { get; }

    /// <summary>Loads a clip by resource path (for example "sound/click"); a silent clip with one log line when missing or unreadable.</summary>
    AudioClip? LoadClip(string resourcePath);

    /// <summary>Starts a voice; returns its handle (0 when nothing plays).</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
}
