namespace Orbisk.Engine.Platform;

/// <summary>No sound device: clips load as named placeholders and plays are counted, nothing is heard.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private int nextVoice;

    public bool IsAvailable => false;
    public List<string> Played { get; } = [];

    public AudioClip? LoadClip(string resourcePath) => new(resourcePath, 0.2f, null);

    public AudioClip? LoadStream(string resourcePath) => new(resourcePath, 60f, null, isStream: true);

    public int Play(AudioClip clip, float volume, bool loop, float pitch = 1f)
    {
        Played.Add(clip.Name);
        return ++nextVoice;
    }

    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => false;
}
