using System.Globalization;

namespace Orbisk.Engine.Hosting;

/// <summary>
/// What the process holds in memory, for the hosts' diagnostics: the resident set and its peak (the system's
/// figures, from <c>/proc/self/status</c> where there is one), the managed heap, and the garbage collector's
/// collections and pauses. Reading it allocates a little; hosts read it once a minute or at the end.
/// </summary>
public static class ProcessMemory
{
    private const double MiB = 1024.0 * 1024.0;

    /// <summary>Resident bytes now and at their peak; the peak is 0 where the system does not say.</summary>
    public static (long Resident, long Peak) Resident()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                long resident = 0, peak = 0;
                foreach (string line in File.ReadLines("/proc/self/status"))
                {
                    if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                        resident = Kilobytes(line);
                    else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        peak = Kilobytes(line);
                }
                if (resident > 0)
                    return (resident, peak);
            }
            catch (IOException)
            {
                // No proc file system: the runtime's own figure below.
            }
        }
        return (Environment.WorkingSet, 0);
    }

    /// <summary>One line: resident (and peak), managed heap, collections by generation and the pauses they made.</summary>
    public static string Describe()
    {
        var (resident, peak) = Resident();
        // The committed heap is known from the last collection on; before the first there is only what is in use.
        long committed = GC.CollectionCount(0) > 0 ? GC.GetGCMemoryInfo().TotalCommittedBytes : 0;
        string peakText = peak > 0 ? string.Create(CultureInfo.InvariantCulture, $" (peak {peak / MiB:0.0} MiB)") : "";
        string committedText = committed > 0 ? string.Create(CultureInfo.InvariantCulture, $", {committed / MiB:0.0} MiB committed") : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"resident {resident / MiB:0.0} MiB{peakText}, managed heap {GC.GetTotalMemory(false) / MiB:0.0} MiB in use{committedText}, " +
            $"collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} by generation, {GC.GetTotalPauseDuration().TotalMilliseconds:0.0} ms paused in all");
    }

    private static long Kilobytes(string line)
    {
        var digits = line.AsSpan(line.IndexOf(':') + 1).Trim();
        int space = digits.IndexOf(' ');
        if (space > 0)
            digits = digits[..space];
        return long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb * 1024 : 0;
    }
}
