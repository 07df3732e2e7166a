/*
 * Drives a RaylibAudioDevice through loading, playing, stopping and per-frame updating. The
 * constructor points ALSA at the null device, fills a temporary assets folder with a generated
 * tone and a text file posing as a wave, and only then opens the device; the tests load those
 * clips by name. The change to HOME is made once per process through a lazy value the tests share,
 * while the assets folder and the device belong to one test and go in Dispose.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Orbisk.Desktop.Services;
using Orbisk.Engine.Core;

namespace Orbisk.Desktop.Tests.Services;

/// <summary>
/// Real playback on ALSA's null device (a HOME whose .asoundrc routes the default device to nothing),
/// so these run the same with or without a sound card. The null device swallows sound without keeping
/// time, so nothing here depends on how long a clip takes.
/// </summary>
public sealed partial class RaylibAudioDeviceTests : IDisposable
{
    private readonly string assets = Directory.CreateTempSubdirectory("orbisk-audio-").FullName;
    private readonly RaylibAudioDevice device;

    public RaylibAudioDeviceTests()
    {
        // Has to come before Open: ALSA finds .asoundrc through HOME, so a device opened earlier
        // would use the machine's own default output.
        UseNullSoundDevice();
        Directory.CreateDirectory(Path.Combine(assets, "sound"));
        WriteWav(Path.Combine(assets, "sound", "beep.wav"), seconds: 0.15f);
        File.WriteAllText(Path.Combine(assets, "sound", "broken.wav"), "not a wave file");
        device = new RaylibAudioDevice(assets) { KeepUnpacedDevice = true };
        Assert.True(device.Open(), "the null sound device did not open");
    }

    [Fact]
    public void TestAClipPlaysToItsEndAndALoopKeepsPlayingUntilStopped()
    {
        var clip = device.LoadClip("sound/beep");
        Assert.NotNull(clip?.Handle);
        // Compared to two decimals because the file holds whole samples only: 22050 * 0.15 is cut
        // to 3307 samples, which last 0.14998 seconds.
        Assert.Equal(0.15f, clip.Length, 2);

        int once = device.Play(clip, 0.5f, loop: false);
        int looped = device.Play(clip, 0.5f, loop: true);

        // Play returns 0 when it has nothing to play, so a started voice must have another number.
        Assert.NotEqual(0, once);
        Assert.NotEqual(once, looped);
        // (ALSA's null device consumes a clip at once, so whether the one-shot still plays here depends on the machine.)
        Assert.True(device.IsPlaying(looped));

        // Four times the clip's 0.15 seconds, so the one-shot has run out and the loop has had to
        // start over.
        RunFramesFor(TimeSpan.FromSeconds(0.6));
        Assert.False(device.IsPlaying(once), "a one-shot voice outlived its clip");
        Assert.True(device.IsPlaying(looped), "the loop stopped");

        device.Stop(looped);
        Assert.False(device.IsPlaying(looped));
    }

    [Fact]
    public void TestOverlappingPlaysOfOneClipGetTheirOwnVoicesUpToTheLimit()
    {
        // The bare name, without the folder the other tests give, must find the same
        // sound/beep.wav.
        var clip = device.LoadClip("beep")!;
        var voices = new List<int>();
        // Two plays more than the limit, so the first two voices have to give way. They loop so
        // that none ends by itself before the checks.
        for (int i = 0; i < RaylibAudioDevice.MaxVoicesPerClip + 2; i++)
            voices.Add(device.Play(clip, 1f, loop: true));

        // A play that takes over an old voice still gets a new number, so whoever holds the old
        // number sees it as stopped instead of controlling the newer sound.
        Assert.Equal(voices.Count, voices.Distinct().Count());
        // Past the limit the oldest voices are taken over; the newest all play.
        Assert.All(voices.TakeLast(RaylibAudioDevice.MaxVoicesPerClip), v => Assert.True(device.IsPlaying(v)));
        Assert.False(device.IsPlaying(voices[0]));

        // The list still holds the numbers of the voices taken over, and Stop has to accept those
        // too.
        foreach (int v in voices)
            device.Stop(v);
        Assert.All(voices, v => Assert.False(device.IsPlaying(v)));
    }

    [Fact]
    public void TestMissingAndUnreadableClipsLogOnceAndStaySilent()
    {
        var lines = new List<string>();
        void Sink(LogLevel level, string line)
        {
            // The process-wide log can carry lines from other tests, so only those quoting these
            // two clip names are kept.
            if (line.Contains("\"sound/nothing\"", StringComparison.Ordinal) || line.Contains("\"sound/broken\"", StringComparison.Ordinal))
            {
                lock (lines)
                    lines.Add($"{level} {line}");
            }
        }
        Log.Process.AddSink(Sink);
        try
        {
            var missing = device.LoadClip("sound/nothing");
            device.LoadClip("sound/nothing");
            var broken = device.LoadClip("sound/broken");
            device.LoadClip("sound/broken");

            Assert.Null(missing!.Handle);
            Assert.Null(broken!.Handle);
            Assert.Equal(0, device.Play(missing, 1f, loop: false));
            Assert.Equal(0, device.Play(broken, 1f, loop: true));
        }
        finally
        {
            // The log outlives this test, so the sink must come off even when a check fails.
            Log.Process.RemoveSink(Sink);
        }
        // Assert.Collection wants exactly one line per check, in this order, so a second warning
        // from loading either clip again fails here.
        Assert.Collection(lines,
            l => Assert.StartsWith("Warning Sound \"sound/nothing\" is missing", l),
            l => Assert.StartsWith("Warning Sound \"sound/broken\" could not be read", l));
    }

    /// <summary>
    /// Calls Update by the wall clock, roughly as a 60 Hz game would. The last call after the loop
    /// lets the device notice a voice that ended during the final sleep.
    /// </summary>
    private void RunFramesFor(TimeSpan time)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < time)
        {
            device.Update();
            Thread.Sleep(16);
        }
        device.Update();
    }

    /// <summary>
    /// Writes a 16-bit mono PCM sine wave. For 0.15 seconds that is 3307 samples, so 6614 bytes of
    /// data and 6650 in the RIFF size field.
    /// </summary>
    private static void WriteWav(string path, float seconds, int hz = 440, int amplitude = 8000)
    {
        const int rate = 22050;
        int samples = (int)(rate * seconds);
        using var writer = new BinaryWriter(File.Create(path));
        writer.Write("RIFF"u8);
        // The RIFF size counts what follows it: 4 bytes for "WAVE", 24 for the format chunk, 8 for
        // the data chunk's header, then two per sample.
        writer.Write(36 + samples * 2);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(rate);
        // Bytes per second: one channel of two-byte samples, so 44100.
        writer.Write(rate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples * 2);
        for (int i = 0; i < samples; i++)
            writer.Write((short)(MathF.Sin(i * 2f * MathF.PI * hz / rate) * amplitude));
    }

    /// <summary>
    /// Runs on the first use of Value only. The folder has to last as long as the process, since
    /// HOME goes on pointing at it after the test that made it.
    /// </summary>
    private static readonly Lazy<bool> NullDevice = new(() =>
    {
        // ALSA reads HOME from the native environment, which Environment.SetEnvironmentVariable does not change.
        string home = Directory.CreateTempSubdirectory("orbisk-audio-home-").FullName;
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(home, recursive: true);
            }
            catch (IOException)
            {
                // Best effort at exit.
            }
        };
        // The 1 makes setenv replace a HOME that is already set; it returns 0 on success.
        return SetEnv("HOME", home, 1) == 0;
    });

    private static void UseNullSoundDevice() => Assert.True(NullDevice.Value, "could not point ALSA at the null device");

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    public void Dispose()
    {
        device.Dispose();
        Directory.Delete(assets, recursive: true);
    }
}
