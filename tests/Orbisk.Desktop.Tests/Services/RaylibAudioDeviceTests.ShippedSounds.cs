using Raylib_cs;

namespace Orbisk.Desktop.Tests.Services;

public sealed partial class RaylibAudioDeviceTests
{
    [Theory]
    [InlineData("click")]
    [InlineData("back")]
    [InlineData("result")]
    public void TestTheShippedInterfaceSoundsLoadAsShortCdRateMonoClips(string name)
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "assets", "sound", name + ".wav");
        Assert.True(File.Exists(shipped), $"{shipped} is not copied next to the executable");
        File.Copy(shipped, Path.Combine(assets, "sound", name + ".wav"));

        var wave = Raylib.LoadWave(shipped);
        try
        {
            Assert.True(Raylib.IsWaveValid(wave));
            Assert.Equal((44100u, 16u, 1u), (wave.SampleRate, wave.SampleSize, wave.Channels));
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }

        var clip = device.LoadClip("sound/" + name);
        Assert.NotNull(clip?.Handle);
        Assert.InRange(clip.Length, 0.03f, 1f);
        int voice = device.Play(clip, 1f, loop: false);
        Assert.NotEqual(0, voice);
        device.Stop(voice);
    }
}
