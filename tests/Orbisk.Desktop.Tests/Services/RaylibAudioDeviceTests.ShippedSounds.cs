/*
 * Checks the sound files shipped with the game by copying each into the assets folder and loading
 * it through the device under its resource name. Shipped finds the file next to the test
 * executable and fails with a clear message if the build did not copy it there.
 */
using Raylib_cs;

namespace Orbisk.Desktop.Tests.Services;

public sealed partial class RaylibAudioDeviceTests
{
    [Theory]
    [InlineData("click")]
    [InlineData("back")]
    [InlineData("result")]
    [InlineData("drop")]
    [InlineData("land")]
    [InlineData("merge")]
    [InlineData("combo")]
    [InlineData("target")]
    [InlineData("floor_open")]
    [InlineData("level_up")]
    [InlineData("coin")]
    [InlineData("boost")]
    [InlineData("lose")]
    [InlineData("purchase")]
    public void TestTheShippedSoundsLoadAsShortCdRateMonoClips(string name)
    {
        string shipped = Shipped(name + ".wav");
        File.Copy(shipped, Path.Combine(assets, "sound", name + ".wav"));

        // Read directly with raylib, because the file's own rate, sample size and channel count
        // are what is checked here.
        var wave = Raylib.LoadWave(shipped);
        try
        {
            Assert.True(Raylib.IsWaveValid(wave));
            Assert.Equal((44100u, 16u, 1u), (wave.SampleRate, wave.SampleSize, wave.Channels));
        }
        finally
        {
            // The samples are native memory that the garbage collector does not free.
            Raylib.UnloadWave(wave);
        }

        var clip = device.LoadClip("sound/" + name);
        Assert.NotNull(clip?.Handle);
        Assert.InRange(clip.Length, 0.03f, 2.5f);
        // Played at a raised pitch, so the clip must also start when its speed is changed.
        int voice = device.Play(clip, 1f, loop: false, pitch: 1.5f);
        Assert.NotEqual(0, voice);
        device.Stop(voice);
    }

    [Theory]
    [InlineData("music_game")]
    [InlineData("music_title")]
    public void TestTheShippedMusicStreamsAMinuteOrMoreAndLoopsUntilStopped(string name)
    {
        File.Copy(Shipped(name + ".ogg"), Path.Combine(assets, "sound", name + ".ogg"));

        var clip = device.LoadStream("sound/" + name);
        Assert.NotNull(clip?.Handle);
        Assert.True(clip.IsStream);
        Assert.InRange(clip.Length, 60f, 120f);

        int voice = device.Play(clip, 0.5f, loop: true);
        // Runs frames for a moment, as a stream has to be fed while it plays, then checks that it
        // is still going.
        RunFramesFor(TimeSpan.FromSeconds(0.2));
        Assert.True(device.IsPlaying(voice));
        device.Stop(voice);
        Assert.False(device.IsPlaying(voice));
    }

    private static string Shipped(string file)
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "assets", "sound", file);
        Assert.True(File.Exists(shipped), $"{shipped} is not copied next to the executable");
        return shipped;
    }
}
