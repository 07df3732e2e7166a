namespace Orbisk.Engine.Audio;

/// <summary>
/// A named output bus: sources routed to it play at their own volume times the group's, and are silent
/// while the group is muted.
/// </summary>
public sealed class AudioMixerGroup(string name)
{
    private float volume = 1f;
    private bool mute;

    public string Name { get; } = name;

    /// <summary>Raised when <see cref="Volume"/> or <see cref="Mute"/> changes, so routed sources can follow.</summary>
    public event Action? Changed;

    /// <summary>Volume factor of the group, clamped to [0, 1].</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == volume)
                return;
            volume = v;
            Changed?.Invoke();
        }
    }

    /// <summary>Silences every source routed here while set.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            if (value == mute)
                return;
            mute = value;
            Changed?.Invoke();
        }
    }
}
