namespace Orbisk.Desktop.Services;

/// <summary>
/// Holds interleaved float audio under <see cref="Ceiling"/>: the gain drops at once to what a louder frame needs
/// and recovers toward 1 over <see cref="ReleaseSeconds"/>, so many sounds at once get quieter together instead of
/// clipping into a crackle. Frames under the ceiling with the gain recovered pass unchanged. Linked across
/// channels, so the stereo image stays where it is.
/// </summary>
public struct PeakLimiter
{
    /// <summary>About -1 dBFS: room for the conversion to the device's format.</summary>
    public const float Ceiling = 0.891f;

    public const float ReleaseSeconds = 0.25f;

    private readonly float release;
    private float gain;

    /// <param name="sampleRate">Frames per second of what it processes.</param>
    public PeakLimiter(int sampleRate)
    {
        // The share of the way back to 1 that one frame makes, for a time constant of ReleaseSeconds.
        release = 1f - MathF.Exp(-1f / (ReleaseSeconds * Math.Max(1, sampleRate)));
        gain = 1f;
    }

    /// <summary>The gain the last frame was played at.</summary>
    public readonly float Gain => gain;

    /// <summary>The loudest sample seen before limiting, since the last <see cref="TakePeaks"/>.</summary>
    public float PeakIn { get; private set; }

    /// <summary>The loudest sample let through.</summary>
    public float PeakOut { get; private set; }

    /// <summary>Limits <paramref name="samples"/> in place: frames of <paramref name="channels"/> samples each.</summary>
    public void Process(Span<float> samples, int channels)
    {
        if (channels <= 0)
            return;
        float g = gain;
        float peakIn = PeakIn;
        float peakOut = PeakOut;
        for (int i = 0; i + channels <= samples.Length; i += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++)
                peak = MathF.Max(peak, MathF.Abs(samples[i + c]));
            if (float.IsNaN(peak))
            {
                // Nothing sensible to play: silence rather than a burst of noise.
                samples.Slice(i, channels).Clear();
                continue;
            }
            peakIn = MathF.Max(peakIn, peak);
            g += (1f - g) * release;
            if (peak * g > Ceiling)
                g = Ceiling / peak;
            if (g < 1f)
            {
                for (int c = 0; c < channels; c++)
                    samples[i + c] *= g;
            }
            peakOut = MathF.Max(peakOut, peak * g);
        }
        gain = g;
        PeakIn = peakIn;
        PeakOut = peakOut;
    }

    /// <summary>The peaks before and after limiting since the last call, and starts counting again.</summary>
    public (float In, float Out) TakePeaks()
    {
        var peaks = (PeakIn, PeakOut);
        PeakIn = 0f;
        PeakOut = 0f;
        return peaks;
    }
}
