using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Orbisk.Bench.Window;

/// <summary>
/// Long runs for memory and frame pacing. <see cref="Window"/>: the game playing itself in its window (a new
/// game, the policy accepted) and the bare program, both at 60 frames per second for some minutes; their
/// resident memory is read every second and printed each minute, with what the game's debug log says of
/// its managed heap and its frames so far, and at the end both programs' frame pacing (median and 99th
/// percentile frame interval, the longest garbage-collection pause in a frame). The two run side by side when
/// the bare program is given a display of its own (a window that opens on the game's display takes its focus,
/// and the game stands still in the background); otherwise the bare program runs after the game. <see cref="Headless"/>: the
/// headless game playing itself for some minutes of game time, its memory as it logs it each game minute.
/// </summary>
public static partial class Soak
{
    private const double MiB = 1024.0 * 1024.0;

    public static int Window(string gameDll, string benchDll, int minutes, int balls, string? bareDisplay)
    {
        string work = Directory.CreateTempSubdirectory("orbisk-soak-").FullName;
        SideBySide.WriteSavedBoard(work, balls: 0);
        string seconds = (minutes * 60).ToString(CultureInfo.InvariantCulture);
        bool together = bareDisplay is not null;
        Console.WriteLine($"Game: {gameDll} --autoplay for {minutes} min, a new game; bare: {benchDll} --bare --balls {balls}, " +
            (together ? $"side by side on display {bareDisplay}." : "after the game."));
        string[] bareArgs = [benchDll, "--bare", "--balls", balls.ToString(CultureInfo.InvariantCulture), "--seconds", seconds];
        using var game = Start([gameDll, "--data-dir", work, "--lang", "en", "--on-board", "--autoplay", "--seconds", seconds, "--log-level", "debug"]);
        using var bare = together ? Start(bareArgs, bareDisplay) : null;
        var gameResident = new double[minutes + 1];
        var bareResident = new double[minutes + 1];
        var bareFollowed = together ? Task.Run(() => Follow(bare!, minutes, bareResident)) : null;
        double gamePeak = Follow(game, minutes, gameResident);
        using var after = together ? null : Start(bareArgs);
        double barePeak = bareFollowed?.Result ?? Follow(after!, minutes, bareResident);
        var bareRun = bare ?? after!;

        Console.WriteLine($"{"min",-5} {"game MiB",-10} {"bare MiB",-10} {"ratio",-7} the game's log");
        var minuteLines = game.All(GameMinuteLine()).ToList();
        for (int m = 1; m <= minutes; m++)
        {
            string log = m - 1 < minuteLines.Count ? Heap(minuteLines[m - 1]) : "";
            Console.WriteLine($"{m,-5} {gameResident[m],-10:0.0} {bareResident[m],-10:0.0} {gameResident[m] / bareResident[m],-7:0.00} {log}");
        }
        double gameLast = gameResident[minutes], bareLast = bareResident[minutes];
        Console.WriteLine();
        Console.WriteLine($"Resident at the end of the run: game {gameLast:0.0} MiB, bare {bareLast:0.0} MiB = {gameLast / bareLast:0.00}x; peaks {gamePeak:0.0} / {barePeak:0.0} MiB.");
        foreach (var line in game.All(GameMinuteLine()).Where(static l => l.Contains("After 10 min:", StringComparison.Ordinal)))
            Console.WriteLine($"Game after 10 min: {line[(line.IndexOf("; ", StringComparison.Ordinal) + 2)..]}");
        Console.WriteLine($"Game, whole run: {Tail(game.Last(PacingLine()))}");
        Console.WriteLine($"Bare, whole run: {Tail(bareRun.Last(PacingLine()))}");
        Console.WriteLine($"Game exit {game.Process.ExitCode}, bare exit {bareRun.Process.ExitCode}; errors in the game's log: {game.Count("ERROR")}.");
        TryDelete(work);
        return game.Process.ExitCode == 0 && bareRun.Process.ExitCode == 0 ? 0 : 1;
    }

    /// <summary>Reads a running program's resident memory every second until it ends; fills the figure at each whole minute; returns the peak.</summary>
    private static double Follow(Running run, int minutes, double[] atMinute)
    {
        var clock = Stopwatch.StartNew();
        double peak = 0, last = 0;
        int minute = 0;
        while (!run.Process.HasExited)
        {
            Thread.Sleep(1000);
            last = Resident(run.Process) is > 0 and var r ? r : last;
            peak = Math.Max(peak, last);
            while (minute < minutes && clock.Elapsed.TotalMinutes >= minute + 1)
                atMinute[++minute] = last;
        }
        run.Process.WaitForExit();
        while (minute < minutes)
            atMinute[++minute] = last;
        return peak;
    }

    public static int Headless(string gameDll, int minutes)
    {
        string work = Directory.CreateTempSubdirectory("orbisk-soak-headless-").FullName;
        SideBySide.WriteSavedBoard(work, balls: 0);
        Console.WriteLine($"Game: {gameDll} --headless --autoplay for {minutes} min of game time, a new game.");
        using var game = Start([gameDll, "--headless", "--data-dir", work, "--lang", "en", "--autoplay",
            "--seconds", (minutes * 60).ToString(CultureInfo.InvariantCulture), "--log-level", "debug"]);
        double peak = 0;
        while (!game.Process.HasExited)
        {
            Thread.Sleep(200);
            peak = Math.Max(peak, Resident(game.Process));
        }
        game.Process.WaitForExit();
        Console.WriteLine($"{"game min",-9} resident and managed heap, as the run logs them");
        var lines = game.All(HeadlessMinuteLine()).ToList();
        double first = double.NaN, last = double.NaN;
        foreach (var line in lines)
        {
            var m = HeadlessMinuteLine().Match(line);
            double resident = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            int at = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            if (at == 1)
                first = resident;
            last = resident;
            Console.WriteLine($"{at,-9} {line[(line.IndexOf("resident", StringComparison.Ordinal))..]}");
        }
        Console.WriteLine();
        Console.WriteLine($"Resident after the first minute {first:0.0} MiB, at the end {last:0.0} MiB ({last - first:+0.0;-0.0} MiB); peak seen from outside {peak:0.0} MiB.");
        Console.WriteLine($"Exit {game.Process.ExitCode}; errors in the log: {game.Count("ERROR")}.");
        TryDelete(work);
        return game.Process.ExitCode == 0 ? 0 : 1;
    }

    private static string Heap(string line)
    {
        int at = line.IndexOf("managed heap", StringComparison.Ordinal);
        int end = line.IndexOf("; ", StringComparison.Ordinal);
        return at < 0 ? "" : end > at ? line[at..end] : line[at..];
    }

    private static string Tail(string? line) =>
        line is null ? "not reported" : line[(line.IndexOf("pacing:", StringComparison.Ordinal) + "pacing:".Length)..].Trim();

    /// <summary>Resident MiB of a running process, or 0 once it is gone.</summary>
    private static double Resident(Process process)
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{process.Id}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024 / MiB;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // Gone between two looks.
        }
        return 0;
    }

    private static Running Start(string[] dotnetArgs, string? display = null)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display is not null)
            info.Environment["DISPLAY"] = display;
        foreach (string a in dotnetArgs)
            info.ArgumentList.Add(a);
        var running = new Running(new Process { StartInfo = info });
        running.Process.OutputDataReceived += running.Take;
        running.Process.ErrorDataReceived += running.Take;
        running.Process.Start();
        running.Process.BeginOutputReadLine();
        running.Process.BeginErrorReadLine();
        return running;
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder; the system clears it in time.
        }
    }

    private sealed class Running(Process process) : IDisposable
    {
        private readonly List<string> lines = [];

        public Process Process { get; } = process;

        public void Take(object sender, DataReceivedEventArgs e)
        {
            if (e.Data is not null)
            {
                lock (lines)
                    lines.Add(e.Data);
            }
        }

        public IEnumerable<string> All(Regex pattern)
        {
            lock (lines)
                return lines.Where(l => pattern.IsMatch(l)).ToList();
        }

        public string? Last(Regex pattern) => All(pattern).LastOrDefault();

        public int Count(string text)
        {
            lock (lines)
                return lines.Count(l => l.Contains(text, StringComparison.Ordinal));
        }

        public void Dispose()
        {
            if (!Process.HasExited)
                Process.Kill();
            Process.Dispose();
        }
    }

    [GeneratedRegex(@"After \d+ min: resident")]
    private static partial Regex GameMinuteLine();

    [GeneratedRegex(@"After (\d+) min of game time: resident ([\d.]+) MiB")]
    private static partial Regex HeadlessMinuteLine();

    [GeneratedRegex(@"[Ff]rame pacing: ")]
    private static partial Regex PacingLine();
}
