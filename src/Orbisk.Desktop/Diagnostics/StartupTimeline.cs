using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Orbisk.Desktop.Diagnostics;

/// <summary>
/// Where the time to the first picture goes: steps marked as the window's start-up passes them, told in one
/// log line once the first frame is presented, counted from the process's start (the runtime's own start-up
/// is the first step). Marking costs a timestamp; the process's age is only read when the line is written.
/// </summary>
public sealed partial class StartupTimeline
{
    public const string FirstFrameLine = "First frame presented";

    private readonly long created = Stopwatch.GetTimestamp();
    private readonly List<(string Step, long At)> marks = [];

    /// <summary>The step named <paramref name="step"/> ends now.</summary>
    public void Mark(string step) => marks.Add((step, Stopwatch.GetTimestamp()));

    /// <summary>"First frame presented 412 ms after the process started (runtime 60 ms, window 120 ms, …)".</summary>
    public string Describe()
    {
        double processAgeMs = Math.Max(0, ProcessAgeMs() - Stopwatch.GetElapsedTime(created).TotalMilliseconds);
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

    /// <summary>How long ago the process started, in milliseconds (to the system's clock tick, 10 ms on Linux).</summary>
    private static double ProcessAgeMs()
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                // The start time is field 22 of the process's stat line, in clock ticks since boot; the name in
                // field 2 may hold spaces, so fields are counted after its closing bracket.
                string stat = File.ReadAllText("/proc/self/stat");
                string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                double startTicks = double.Parse(fields[19], CultureInfo.InvariantCulture);
                double uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
                long ticksPerSecond = SysConf(ClockTicks);
                return (uptime - startTicks / (ticksPerSecond > 0 ? ticksPerSecond : 100)) * 1000.0;
            }
            using var self = Process.GetCurrentProcess();
            return (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception ex) when (ex is IOException or FormatException or IndexOutOfRangeException or InvalidOperationException
            or NotSupportedException or System.ComponentModel.Win32Exception or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private const int ClockTicks = 2;

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "sysconf")]
    private static partial long SysConf(int name);
}
