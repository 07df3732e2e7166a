using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Orbisk.Desktop;
using Orbisk.Engine.Platform;
using Orbisk.Services.Settings;

namespace Orbisk.Bench.Window;

/// <summary>
/// The game and the bare program as whole processes, side by side and in turns, each at its own settings
/// (60 frames per second, vsync hint, 4× multisampling), the game on a saved board: time from process start
/// to exit and peak resident memory for 5 frames, and CPU time (all threads, user and system) per presented
/// frame from the difference between a short and a long run, so start-up and shutdown cancel out. Each
/// process is measured by GNU time. Prints each round and the medians, with the game's figure over the bare
/// program's.
/// </summary>
public sealed partial class SideBySide
{
    private readonly string gameDll;
    private readonly string bareDll = typeof(SideBySide).Assembly.Location;
    private readonly int balls;
    private readonly string work = Directory.CreateTempSubdirectory("orbisk-side-by-side-").FullName;
    private readonly string savedPreferences;
    private int gameRuns;

    public SideBySide(string gameDll, int balls)
    {
        this.gameDll = Path.GetFullPath(gameDll);
        this.balls = balls;
        if (!File.Exists(this.gameDll))
            throw new FileNotFoundException($"No game at {this.gameDll}.");
        if (!File.Exists(TimeTool))
            throw new FileNotFoundException($"{TimeTool} (GNU time) is needed to measure the processes: apt-get install time.");
        savedPreferences = WriteSavedBoard(work, balls);
    }

    /// <summary>Writes the game's preference file holding a saved board into <paramref name="dataFolder"/>; returns its path.</summary>
    public static string WriteSavedBoard(string dataFolder, int balls)
    {
        Directory.CreateDirectory(dataFolder);
        string path = Path.GetFullPath(Path.Combine(dataFolder, ZPreferences.FILE_NAME));
        var saved = new FilePreferenceStore(path);
        saved.SetString(ZPreferences.KEY_PROGRESS, RecordSerializer.Serialize(SavedBoard.Create(balls)));
        // A returning player's folder: otherwise the privacy policy would be measured instead of the board.
        saved.SetInt(ZPreferences.KEY_POLICY_ACCEPT, 1);
        saved.Flush();
        return path;
    }

    private const string TimeTool = "/usr/bin/time";

    public int Run(int rounds, double shortSeconds, double longSeconds)
    {
        var starts = new List<(Measured Game, Measured Bare)>();
        var frames = new List<(double Game, double Bare, double GameFps, double BareFps)>();
        Console.WriteLine($"Game: {gameDll} on a saved board of {balls} balls; bare: {bareDll} --bare");
        Console.WriteLine($"{"round",-6} {"start-exit s (game/bare)",-26} {"peak MiB (game/bare)",-22} {"CPU ms/frame (game/bare)",-26} fps (game/bare)");
        for (int round = 1; round <= rounds; round++)
        {
            // Alternate who goes first so a slow moment of the machine does not always hit the same side.
            bool gameFirst = round % 2 == 1;
            var start = Pair(gameFirst, () => Game("--frames", "5"), () => Bare("--frames", "5"));
            var shortRun = Pair(gameFirst, () => Game("--seconds", Text(shortSeconds)), () => Bare("--seconds", Text(shortSeconds)));
            var longRun = Pair(gameFirst, () => Game("--seconds", Text(longSeconds)), () => Bare("--seconds", Text(longSeconds)));
            starts.Add(start);
            var perFrame = (PerFrame(shortRun.Game, longRun.Game), PerFrame(shortRun.Bare, longRun.Bare),
                Fps(shortRun.Game, longRun.Game), Fps(shortRun.Bare, longRun.Bare));
            frames.Add(perFrame);
            Console.WriteLine($"{round,-6} {$"{start.Game.Wall:0.000} / {start.Bare.Wall:0.000}",-26} {$"{start.Game.PeakMiB:0.0} / {start.Bare.PeakMiB:0.0}",-22} " +
                $"{$"{perFrame.Item1 * 1000:0.00} / {perFrame.Item2 * 1000:0.00}",-26} {perFrame.Item3:0.0} / {perFrame.Item4:0.0}");
        }

        double startRatio = Median(starts.Select(static s => s.Game.Wall)) / Median(starts.Select(static s => s.Bare.Wall));
        double memoryRatio = Median(starts.Select(static s => s.Game.PeakMiB)) / Median(starts.Select(static s => s.Bare.PeakMiB));
        double cpuRatio = Median(frames.Select(static f => f.Game)) / Median(frames.Select(static f => f.Bare));
        Console.WriteLine();
        Console.WriteLine($"Medians over {rounds} rounds, game over bare:");
        Console.WriteLine($"  start to exit (5 frames)   {Median(starts.Select(static s => s.Game.Wall)):0.000} s / {Median(starts.Select(static s => s.Bare.Wall)):0.000} s = {startRatio:0.00}x");
        Console.WriteLine($"  peak resident memory       {Median(starts.Select(static s => s.Game.PeakMiB)):0.0} MiB / {Median(starts.Select(static s => s.Bare.PeakMiB)):0.0} MiB = {memoryRatio:0.00}x");
        Console.WriteLine($"  CPU per presented frame    {Median(frames.Select(static f => f.Game)) * 1000:0.00} ms / {Median(frames.Select(static f => f.Bare)) * 1000:0.00} ms = {cpuRatio:0.00}x");
        Console.WriteLine($"  frames per second          {Median(frames.Select(static f => f.GameFps)):0.0} / {Median(frames.Select(static f => f.BareFps)):0.0}");
        try
        {
            Directory.Delete(work, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder; the system clears it in time.
        }
        return 0;
    }

    private static (Measured Game, Measured Bare) Pair(bool gameFirst, Func<Measured> game, Func<Measured> bare)
    {
        if (gameFirst)
        {
            var g = game();
            return (g, bare());
        }
        var b = bare();
        return (game(), b);
    }

    private Measured Game(params string[] args)
    {
        // A fresh copy of the saved board every time: the game saves over it when it quits.
        string data = Path.Combine(work, "game-" + ++gameRuns);
        Directory.CreateDirectory(data);
        File.Copy(savedPreferences, Path.Combine(data, ZPreferences.FILE_NAME));
        var run = Measure([gameDll, "--data-dir", data, "--lang", "en", "--on-board", .. args]);
        run.Frames = ParseFrames(GameFramesLine(), run.Output, "the game");
        return run;
    }

    private Measured Bare(params string[] args)
    {
        var run = Measure([bareDll, "--bare", "--balls", balls.ToString(CultureInfo.InvariantCulture), .. args]);
        run.Frames = ParseFrames(BareFramesLine(), run.Output, "the bare program");
        return run;
    }

    private Measured Measure(string[] dotnetArgs)
    {
        string figures = Path.Combine(work, "time.txt");
        var info = new ProcessStartInfo(TimeTool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in (string[])["-f", "%U %S %M", "-o", figures, "dotnet", .. dotnetArgs])
            info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start " + TimeTool);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        double wall = clock.Elapsed.TotalSeconds;
        string output = stdout.Result + stderr.Result;
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"dotnet {string.Join(' ', dotnetArgs)} exited with {process.ExitCode}:\n{output}");
        string[] parts = File.ReadAllText(figures).Trim().Split('\n')[^1].Split(' ');
        double cpu = double.Parse(parts[0], CultureInfo.InvariantCulture) + double.Parse(parts[1], CultureInfo.InvariantCulture);
        return new Measured { Wall = wall, Cpu = cpu, PeakMiB = long.Parse(parts[2], CultureInfo.InvariantCulture) / 1024.0, Output = output };
    }

    private static int ParseFrames(Regex line, string output, string who)
    {
        var match = line.Match(output);
        return match.Success
            ? int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture)
            : throw new InvalidOperationException($"No frame count from {who}:\n{output}");
    }

    private static double PerFrame(Measured shortRun, Measured longRun) =>
        (longRun.Cpu - shortRun.Cpu) / Math.Max(1, longRun.Frames - shortRun.Frames);

    private static double Fps(Measured shortRun, Measured longRun) =>
        (longRun.Frames - shortRun.Frames) / Math.Max(1e-3, longRun.Wall - shortRun.Wall);

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN
            : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2]
            : 0.5 * (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]);
    }

    private static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Orbisk closed after (\d+) frames")]
    private static partial Regex GameFramesLine();

    [GeneratedRegex(@"Bare program presented (\d+) frames")]
    private static partial Regex BareFramesLine();

    private sealed class Measured
    {
        public double Wall { get; init; }
        public double Cpu { get; init; }
        public double PeakMiB { get; init; }
        public string Output { get; init; } = "";
        public int Frames { get; set; }
    }
}
