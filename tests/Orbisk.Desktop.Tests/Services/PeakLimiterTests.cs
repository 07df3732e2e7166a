using Orbisk.Desktop.Services;

namespace Orbisk.Desktop.Tests.Services;

public sealed class PeakLimiterTests
{
    private const int Rate = 48_000;

    private static float[] Stereo(int frames, Func<int, float> sample)
    {
        var buffer = new float[frames * 2];
        for (int i = 0; i < frames; i++)
            buffer[2 * i] = buffer[2 * i + 1] = sample(i);
        return buffer;
    }

    private static float Sine(int i, float hz, float amplitude) => amplitude * MathF.Sin(2f * MathF.PI * hz * i / Rate);

    [Fact]
    public void TestAMixUnderTheCeilingPassesUntouched()
    {
        var limiter = new PeakLimiter(Rate);
        var quiet = Stereo(Rate / 10, i => Sine(i, 440f, 0.8f));
        var expected = (float[])quiet.Clone();

        limiter.Process(quiet, 2);

        Assert.Equal(expected, quiet);
        Assert.Equal(1f, limiter.Gain);
    }

    [Fact]
    public void TestALoudMixNeverPassesTheCeilingAndTheGainComesBackAfterIt()
    {
        var limiter = new PeakLimiter(Rate);
        // Eight voices at three pitches, up to five times full scale.
        var loud = Stereo(Rate / 2, i => Sine(i, 440f, 2f) + Sine(i, 554f, 1.5f) + Sine(i, 659f, 1.5f));

        limiter.Process(loud, 2);

        // (Within a rounding of the ceiling.)
        Assert.All(loud, s => Assert.InRange(MathF.Abs(s), 0f, PeakLimiter.Ceiling + 1e-6f));
        var (input, output) = limiter.TakePeaks();
        Assert.True(input > 4f);
        Assert.Equal(PeakLimiter.Ceiling, output, 3);
        Assert.True(limiter.Gain < 0.3f);

        // Quiet again: after a few release times the gain is back near 1 and the sound comes through as it is.
        var after = Stereo((int)(Rate * PeakLimiter.ReleaseSeconds * 6), i => Sine(i, 440f, 0.1f));
        limiter.Process(after, 2);
        Assert.InRange(limiter.Gain, 0.99f, 1f);
        Assert.Equal(0f, limiter.TakePeaks().Out - 0.1f, 2);
    }

    [Fact]
    public void TestTheChannelsAreLimitedTogetherAndNonsenseBecomesSilence()
    {
        var limiter = new PeakLimiter(Rate);
        float[] frames = [3f, 0.3f, float.NaN, 0.2f, 0.1f, 0.1f];

        limiter.Process(frames, 2);

        // The loud left takes the right down with it, so the picture of the sound stays where it was.
        Assert.Equal(PeakLimiter.Ceiling, frames[0], 4);
        Assert.Equal(0.3f * PeakLimiter.Ceiling / 3f, frames[1], 4);
        Assert.Equal([0f, 0f], frames[2..4]);
        Assert.All(frames[4..], s => Assert.InRange(s, 0f, 0.1f));
    }
}
