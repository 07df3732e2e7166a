using System.Diagnostics;
using System.Globalization;

namespace Orbisk.Bench.Window;

/// <summary>
/// One run of a program under GNU time (<c>/usr/bin/time</c>): its wall time from start to exit, the CPU time
/// of all its threads, its peak resident memory, and every line it printed with the moment it arrived, so a
/// line such as "first frame presented" tells when the program got there.
/// </summary>
public sealed class MeasuredProcess
{
    public const string TimeTool = "/usr/bin/time";

    private readonly List<(double Seconds, string Text)> lines;

    private MeasuredProcess(double wall, double cpu, double peakMiB, List<(double Seconds, string Text)> lines)
    {
        Wall = wall;
        Cpu = cpu;
        PeakMiB = peakMiB;
        this.lines = lines;
    }

    public double Wall { get; }
    public double Cpu { get; }
    public double PeakMiB { get; }
    public string Output => string.Join('\n', lines.Select(static l => l.Text));

    /// <summary>Seconds from the start to the first line holding <paramref name="text"/>; NaN when none does.</summary>
    public double SecondsTo(string text)
    {
        foreach (var (seconds, line) in lines)
        {
            if (line.Contains(text, StringComparison.Ordinal))
                return seconds;
        }
        return double.NaN;
    }

    /// <summary>The first line holding <paramref name="text"/>, or null.</summary>
    public string? LineWith(string text) => lines.FirstOrDefault(l => l.Text.Contains(text, StringComparison.Ordinal)).Text;

    /// <summary>Runs <c>dotnet</c> with the arguments under GNU time, its figures written to <paramref name="figures"/>.</summary>
    public static MeasuredProcess Run(string figures, IEnumerable<string> dotnetArgs)
    {
        var info = new ProcessStartInfo(TimeTool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] args = [.. dotnetArgs];
        foreach (string a in (string[])["-f", "%U %S %M", "-o", figures, "dotnet", .. args])
            info.ArgumentList.Add(a);
        var collected = new List<(double, string)>();
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = info };
        DataReceivedEventHandler take = (_, e) =>
        {
            if (e.Data is null)
                return;
            double at = clock.Elapsed.TotalSeconds;
            lock (collected)
                collected.Add((at, e.Data));
        };
        process.OutputDataReceived += take;
        process.ErrorDataReceived += take;
        if (!process.Start())
            throw new InvalidOperationException("Could not start " + TimeTool);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Without a timeout the wait also lets the readers reach the end of both streams.
        process.WaitForExit();
        double wall = clock.Elapsed.TotalSeconds;
        List<(double, string)> output;
        lock (collected)
            output = [.. collected.OrderBy(static l => l.Item1)];
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"dotnet {string.Join(' ', args)} exited with {process.ExitCode}:\n{string.Join('\n', output.Select(static l => l.Item2))}");
        string[] parts = File.ReadAllText(figures).Trim().Split('\n')[^1].Split(' ');
        double cpu = double.Parse(parts[0], CultureInfo.InvariantCulture) + double.Parse(parts[1], CultureInfo.InvariantCulture);
        return new MeasuredProcess(wall, cpu, long.Parse(parts[2], CultureInfo.InvariantCulture) / 1024.0, output);
    }
}
