namespace Orbisk.Engine.Platform;

/// <summary>A loaded sound; <see cref="Handle"/> belongs to the audio device that made it.</summary>
public sealed class AudioClip(string name, float length, object? handle)
{
    public string Name { get; } = name;
    public float Length { get; } = length;
    public object? Handle { get; } = handle;
}
