using System.Diagnostics;
using System.Globalization;

namespace Orbisk.Bench.Window;

/// <summary>
/// Frames as fast as they come, with neither vsync nor a frame-rate target: a run of some seconds whose first
/// part warms up (the JIT, the caches, the driver's shader variants) and whose rest is counted. Prints one line
/// the comparison reads.
/// </summary>
public static class UncappedRun
{
    public const double DefaultSeconds = 8;

    /// <summary>The share of the run that is counted, after the warm-up.</summary>
    public const double MeasuredShare = 0.75;

    public const string Line = "Uncapped: {0} frames in {1} s.";

    public static void Measure(double seconds, Action frame)
    {
        var clock = Stopwatch.StartNew();
        double warm = seconds * (1 - MeasuredShare);
        while (clock.Elapsed.TotalSeconds < warm)
            frame();
        int frames = 0;
        long from = Stopwatch.GetTimestamp();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            frame();
            frames++;
        }
        double measured = Stopwatch.GetElapsedTime(from).TotalSeconds;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, Line, frames, measured.ToString("0.000", CultureInfo.InvariantCulture)));
    }
}
