namespace Orbisk.Engine.Platform;

/// <summary>A loaded sound; <see cref="Handle"/> belongs to the audio device that made it.</summary>
public sealed class AudioClip(string name, float length, object? handle, bool isStream = false)
{
    public string Name { get; } = name;
    public float Length { get; } = length;
    public object? Handle { get; } = handle;

    /// <summary>Read from its file as it plays (<see cref="IAudioDevice.LoadStream"/>).</summary>
    public bool IsStream { get; } = isStream;
}
