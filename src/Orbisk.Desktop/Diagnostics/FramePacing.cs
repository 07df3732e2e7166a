using System.Diagnostics;
using System.Globalization;

namespace Orbisk.Desktop.Diagnostics;

/// <summary>
/// How evenly the window's frames come, for the log and the benchmarks: the time between two presented frames
/// of the running game, kept as a histogram of 0.05 ms steps (anything past 250 ms in the last), so a run of
/// any length costs no memory and nothing per frame; and the garbage collector's pauses, as the longest
/// pause time that came about within one frame. A turn in the background breaks the chain: its still
/// pictures come at their own slow rate and are not counted.
/// </summary>
internal sealed class FramePacing
{
    private const double StepMs = 0.05;
    private const int Steps = 5000;

    private readonly int[] histogram = new int[Steps + 1];
    private long lastPresent;
    private TimeSpan lastPause = GC.GetTotalPauseDuration();
    private int collectionsAtStart = GC.CollectionCount(0);

    /// <summary>Intervals counted so far.</summary>
    public int Intervals { get; private set; }

    /// <summary>The longest interval counted, in milliseconds.</summary>
    public double LongestMs { get; private set; }

    /// <summary>The most the garbage collector paused the process within one frame, in milliseconds.</summary>
    public double LongestPauseMs { get; private set; }

    /// <summary>A frame of the running game was presented now (<see cref="Stopwatch.GetTimestamp"/>).</summary>
    public void Presented(long timestamp)
    {
        var pause = GC.GetTotalPauseDuration();
        if (pause != lastPause)
        {
            LongestPauseMs = Math.Max(LongestPauseMs, (pause - lastPause).TotalMilliseconds);
            lastPause = pause;
        }
        if (lastPresent != 0)
        {
            double ms = Stopwatch.GetElapsedTime(lastPresent, timestamp).TotalMilliseconds;
            histogram[Math.Clamp((int)(ms / StepMs), 0, Steps)]++;
            Intervals++;
            LongestMs = Math.Max(LongestMs, ms);
        }
        lastPresent = timestamp;
    }

    /// <summary>A turn in the background: the next presented frame starts a new chain.</summary>
    public void Interrupted() => lastPresent = 0;

    /// <summary>Forgets what was counted: from here on the figures are the steady game's, without the start's frames.</summary>
    public void Restart()
    {
        Array.Clear(histogram);
        Intervals = 0;
        LongestMs = 0;
        LongestPauseMs = 0;
        lastPresent = 0;
        lastPause = GC.GetTotalPauseDuration();
        collectionsAtStart = GC.CollectionCount(0);
    }

    /// <summary>The interval below which <paramref name="fraction"/> of the counted ones lie, in milliseconds (the middle of its step).</summary>
    public double Percentile(double fraction)
    {
        if (Intervals == 0)
            return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(fraction * Intervals));
        long seen = 0;
        for (int i = 0; i <= Steps; i++)
        {
            seen += histogram[i];
            if (seen >= rank)
                return i == Steps ? LongestMs : (i + 0.5) * StepMs;
        }
        return LongestMs;
    }

    /// <summary>One line for the log: intervals, median, 99th percentile, longest, and the collections and longest pause.</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"{Intervals} frame intervals, median {Percentile(0.5):0.00} ms, 99th percentile {Percentile(0.99):0.00} ms, longest {LongestMs:0.0} ms; " +
        $"{GC.CollectionCount(0) - collectionsAtStart} garbage collections, the longest pause in a frame {LongestPauseMs:0.00} ms");
}
