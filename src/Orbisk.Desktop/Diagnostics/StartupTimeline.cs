using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Orbisk.Desktop.Diagnostics;

/// <summary>
/// Where the time to the first picture goes: steps marked as the window's start-up passes them, told in one
/// log line once the first frame is presented, counted from the process's start (the runtime's own start-up
/// is the first step).
/// </summary>
public sealed class StartupTimeline
{
    public const string FirstFrameLine = "First frame presented";

    private readonly double processAgeMs;
    private readonly long created = Stopwatch.GetTimestamp();
    private readonly List<(string Step, long At)> marks = [];

    public StartupTimeline()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            processAgeMs = Math.Max(0, (DateTime.Now - self.StartTime).TotalMilliseconds);
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            processAgeMs = 0;
        }
    }

    /// <summary>The step named <paramref name="step"/> ends now.</summary>
    public void Mark(string step) => marks.Add((step, Stopwatch.GetTimestamp()));

    /// <summary>"First frame presented 412 ms after the process started (runtime 60 ms, window 120 ms, …)".</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        long last = created;
        double total = processAgeMs;
        text.Append(CultureInfo.InvariantCulture, $"runtime and options {processAgeMs:0} ms");
        foreach (var (step, at) in marks)
        {
            double ms = Stopwatch.GetElapsedTime(last, at).TotalMilliseconds;
            total += ms;
            text.Append(CultureInfo.InvariantCulture, $", {step} {ms:0} ms");
            last = at;
        }
        return string.Create(CultureInfo.InvariantCulture, $"{FirstFrameLine} {total:0} ms after the process started ({text})");
    }
}
