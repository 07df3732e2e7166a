/*
 * Tests how a sound device without a real clock is recognised and dropped. AudioDevicePace judges
 * frames taken against time passed; the second test then opens the null device and updates it like
 * the game loop until it closes itself.
 */
using Orbisk.Desktop.Services;
using Orbisk.Engine.Core;

namespace Orbisk.Desktop.Tests.Services;

public sealed partial class RaylibAudioDeviceTests
{
    /// <summary>
    /// The first two rows come to about 48,000 and 832,000 frames a second and count as paced. The
    /// last two, about 67 million and 4 million, do not.
    /// </summary>
    [Theory]
    [InlineData(48_000 * 0.3, 0.3, false)]
    [InlineData(192_000 * 1.3, 0.3, false)]
    [InlineData(20_000_000, 0.3, true)]
    [InlineData(2_000_000, 0.5, true)]
    public void TestADeviceIsUnpacedOnlyWhenItTakesSoundFarFasterThanAnyPlaysIt(double frames, double seconds, bool unpaced) =>
        Assert.Equal(unpaced, AudioDevicePace.IsUnpaced((long)frames, TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void TestTheNullDeviceIsClosedShortlyAfterOpeningAndTheGameGoesOnSilently()
    {
        // The fixture's device keeps the null device open; this one judges it as the game does.
        device.Dispose();
        var lines = new List<string>();
        void Sink(LogLevel level, string line)
        {
            lock (lines)
                lines.Add(line);
        }
        // Added before Open so that no line is missed, and removed in the finally because the log
        // belongs to the whole process.
        Log.Process.AddSink(Sink);
        using var judged = new RaylibAudioDevice(assets);
        try
        {
            Assert.True(judged.Open(), "the null sound device did not open");
            var clip = judged.LoadClip("sound/beep")!;
            int voice = judged.Play(clip, 1f, loop: true);
            Assert.NotEqual(0, voice);

            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (judged.IsAvailable && clock.Elapsed < TimeSpan.FromSeconds(3))
            {
                judged.Update();
                Thread.Sleep(16);
            }

            Assert.False(judged.IsAvailable, "the null device was still open after 3 s");
            // Closing ends the looping voice as well, and later plays return 0, the value for no
            // voice.
            Assert.False(judged.IsPlaying(voice));
            Assert.Equal(0, judged.Play(clip, 1f, loop: false));
            // The clip was loaded with the device open, yet loading it again now gives a silent
            // one.
            Assert.Null(judged.LoadClip("sound/beep")!.Handle);
        }
        finally
        {
            Log.Process.RemoveSink(Sink);
        }
        lock (lines)
            Assert.Single(lines, l => l.StartsWith("No sound device", StringComparison.Ordinal));
    }
}
