/*
 * Checks how RaylibAudioDevice turns a resource path into a sound file, and how it behaves when it
 * was never opened. Each test case gets its own instance, so the constructor fills a fresh
 * temporary assets folder and Dispose deletes it again.
 */
using Orbisk.Desktop.Services;

namespace Orbisk.Desktop.Tests.Services;

public sealed class AudioClipFileTests : IDisposable
{
    private readonly string assets = Directory.CreateTempSubdirectory("orbisk-assets-").FullName;

    public AudioClipFileTests()
    {
        Directory.CreateDirectory(Path.Combine(assets, "sound"));
        File.WriteAllText(Path.Combine(assets, "sound", "click.wav"), "");
        File.WriteAllText(Path.Combine(assets, "sound", "music.ogg"), "");
        File.WriteAllText(Path.Combine(assets, "sound", "both.wav"), "");
        File.WriteAllText(Path.Combine(assets, "sound", "both.ogg"), "");
        // A real file outside the sound folder, so "sound/../secret" must be refused for its climb
        // and not merely because nothing is there.
        File.WriteAllText(Path.Combine(assets, "secret.wav"), "");
    }

    [Theory]
    [InlineData("sound/click", "sound/click.wav")]
    [InlineData("click", "sound/click.wav")]
    [InlineData("sound/music", "sound/music.ogg")]
    [InlineData("sound/click.wav", "sound/click.wav")]
    [InlineData("sound/both", "sound/both.wav")]
    [InlineData("sound/missing", null)]
    [InlineData("", null)]
    [InlineData("sound/../secret", null)]
    [InlineData("../outside", null)]
    [InlineData("/etc/passwd", null)]
    public void TestResourcePathsNameFilesUnderTheAssetsFolderOnly(string resourcePath, string? expected)
    {
        // Only the lookup runs here, so empty files are enough. A bare name is also found under
        // sound, and .wav wins when both extensions exist.
        string? found = RaylibAudioDevice.FindClipFile(assets, resourcePath);

        Assert.Equal(expected is null ? null : Path.Combine(assets, expected), found);
    }

    [Fact]
    public void TestWithoutADeviceClipsAreSilentAndPlaysReturnNoVoice()
    {
        // Never opened: as on a machine without a sound card.
        using var device = new RaylibAudioDevice(assets);

        var clip = device.LoadClip("sound/click");

        Assert.False(device.IsAvailable);
        Assert.NotNull(clip);
        Assert.Null(clip.Handle);
        // The silent clip is cached like a real one: a second load gives the same object.
        Assert.Same(clip, device.LoadClip("sound/click"));
        Assert.Equal(0, device.Play(clip, 1f, loop: true));
        Assert.False(device.IsPlaying(0));
        device.Stop(0);
        device.Update();
    }

    public void Dispose() => Directory.Delete(assets, recursive: true);
}
