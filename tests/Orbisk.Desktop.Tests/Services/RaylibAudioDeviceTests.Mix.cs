/*
 * Tests the running mix on the null sound device: the limiter's ceiling when many voices play at
 * once, and the volume glide, the background pause and the single voice of a stream. The tests
 * write their own WAV files into the assets folder and use RunFramesFor to let sound time pass.
 */
using Orbisk.Desktop.Services;

namespace Orbisk.Desktop.Tests.Services;

public sealed partial class RaylibAudioDeviceTests
{
    [Fact]
    public void TestManyLoudSoundsAtOnceReachTheDeviceUnderTheLimitersCeiling()
    {
        var voices = new List<int>();
        foreach (int hz in (int[])[440, 550, 660, 880])
        {
            WriteWav(Path.Combine(assets, "sound", $"loud{hz}.wav"), seconds: 0.5f, hz, amplitude: 30_000);
            var clip = device.LoadClip($"sound/loud{hz}")!;
            // Looping, so all of them sound together however fast the null device takes the mix.
            voices.Add(device.Play(clip, 1f, loop: true));
            // Two voices for each file make eight in all. The pitch raises the second by a
            // quarter, so 440 Hz also sounds as 550 Hz.
            voices.Add(device.Play(clip, 1f, loop: true, pitch: 1.25f));
        }
        // Reading the peaks resets them, so sounds from before this point do not count.
        MixLimiter.TakePeaks();
        RunFramesFor(TimeSpan.FromSeconds(0.3));
        var (input, output) = MixLimiter.TakePeaks();
        foreach (int v in voices)
            device.Stop(v);

        Assert.True(input > 1.5f, $"the mix only reached {input} before the limiter: the test played too little at once");
        Assert.InRange(output, 0.5f, PeakLimiter.Ceiling + 1e-4f);
    }

    [Fact]
    public void TestAStreamGlidesToANewVolumeAndPlaysOnWhileTheSoundsAreHeldInTheBackground()
    {
        WriteWav(Path.Combine(assets, "sound", "song.wav"), seconds: 2f);
        var stream = device.LoadStream("sound/song")!;
        var beep = device.LoadClip("sound/beep")!;
        int music = device.Play(stream, 1f, loop: true);
        int sound = device.Play(beep, 1f, loop: true);

        device.SetVolume(music, 0f);
        device.Update();
        // After one update the glide has only begun; a jump straight to 0 would fail here.
        Assert.InRange(device.StreamVolume(music), 0.01f, 1f);
        RunFramesFor(TimeSpan.FromSeconds(RaylibAudioDevice.StreamGlideSeconds + 0.2));
        Assert.Equal(0f, device.StreamVolume(music));

        device.SetPaused(true);
        RunFramesFor(TimeSpan.FromSeconds(0.1));
        // A stream that has faded to 0 is still playing: volume does not end a voice.
        Assert.True(device.IsPlaying(music));
        Assert.True(device.IsPlaying(sound), "a held sound is not a finished one");
        device.SetPaused(false);

        // A second play of the stream takes its one voice over.
        int again = device.Play(stream, 1f, loop: true);
        Assert.False(device.IsPlaying(music));
        Assert.True(device.IsPlaying(again));
        // The new voice starts at its own volume, not at the 0 the old one had glided to.
        Assert.Equal(1f, device.StreamVolume(again));
        device.Stop(again);
        device.Stop(sound);
    }
}
