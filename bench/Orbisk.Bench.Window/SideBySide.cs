using System.Globalization;
using System.Text.RegularExpressions;
using Orbisk.Desktop;
using Orbisk.Engine.Platform;
using Orbisk.Services.Settings;

namespace Orbisk.Bench.Window;

/// <summary>
/// The game and the bare program as whole processes, side by side and in turns (who goes first alternates by
/// round), each at its own settings (60 frames per second, the vsync hint; the game's multisampling, the bare
/// program's 4×), the game on a saved board. Per round: for 5 frames, the time from process start to exit, to
/// the first presented frame, and the peak resident memory; a short and a long run at 60 frames per second, for
/// the CPU time of all the process's threads per presented frame (from their difference, so start-up and
/// shutdown cancel out) and the long run's peak memory; and an uncapped run of each (no vsync, no frame-rate
/// target) for the frame rate. Every process is measured by GNU time. Prints each round, then for every figure
/// the median of the rounds' game-over-bare ratios with their spread.
/// </summary>
public sealed partial class SideBySide
{
    private readonly string gameDll;
    /// <summary>
    /// The bare program is this same assembly, started again with --bare.
    /// </summary>
    private readonly string bareDll = typeof(SideBySide).Assembly.Location;
    private readonly int balls;
    private readonly string work = Directory.CreateTempSubdirectory("orbisk-side-by-side-").FullName;
    private readonly string savedPreferences;
    /// <summary>
    /// Numbers the data folders game-1, game-2 and so on, three per round, so no run sees the
    /// preferences left by an earlier one.
    /// </summary>
    private int gameRuns;

    public SideBySide(string gameDll, int balls)
    {
        this.gameDll = Path.GetFullPath(gameDll);
        this.balls = balls;
        if (!File.Exists(this.gameDll))
            throw new FileNotFoundException($"No game at {this.gameDll}.");
        if (!File.Exists(MeasuredProcess.TimeTool))
            throw new FileNotFoundException($"{MeasuredProcess.TimeTool} (GNU time) is needed to measure the processes: apt-get install time.");
        savedPreferences = WriteSavedBoard(work, balls);
    }

    /// <summary>Writes the game's preference file holding a saved board into <paramref name="dataFolder"/>; returns its path.</summary>
    public static string WriteSavedBoard(string dataFolder, int balls)
    {
        Directory.CreateDirectory(dataFolder);
        string path = Path.GetFullPath(Path.Combine(dataFolder, ZPreferences.FILE_NAME));
        var saved = new FilePreferenceStore(path);
        if (balls > 0)
            saved.SetString(ZPreferences.KEY_PROGRESS, RecordSerializer.Serialize(SavedBoard.Create(balls)));
        // A returning player's folder: otherwise the privacy policy would be measured instead of the board.
        saved.SetInt(ZPreferences.KEY_POLICY_ACCEPT, 1);
        saved.Flush();
        return path;
    }

    /// <summary>One round's figures, the game's and the bare program's.</summary>
    private sealed record Round(
        (double Game, double Bare) StartToExit, (double Game, double Bare) FirstFrame, (double Game, double Bare) PeakShort,
        (double Game, double Bare) PeakLong, (double Game, double Bare) CpuPerFrame, (double Game, double Bare) Fps,
        (double Game, double Bare) Uncapped);

    public int Run(int rounds, double shortSeconds, double longSeconds, double uncappedSeconds)
    {
        var all = new List<Round>();
        string? gamePacing = null, barePacing = null;
        Console.WriteLine($"Game: {gameDll} on a saved board of {balls} balls; bare: {bareDll} --bare");
        Console.WriteLine($"Runs: 5 frames; {Text(shortSeconds)} s and {Text(longSeconds)} s at 60 fps; {Text(uncappedSeconds)} s uncapped. Figures are game / bare.");
        Console.WriteLine($"{"round",-6} {"start-exit s",-15} {"1st frame s",-15} {"peak MiB 5 fr",-15} {$"peak MiB {Text(longSeconds)} s",-15} {"CPU ms/frame",-15} {"fps at 60",-13} uncapped fps");
        for (int round = 1; round <= rounds; round++)
        {
            // Alternate who goes first so a slow moment of the machine does not always hit the same side.
            bool gameFirst = round % 2 == 1;
            var start = Pair(gameFirst, () => Game("--frames", "5"), () => Bare("--frames", "5"));
            var shortRun = Pair(gameFirst, () => Game("--seconds", Text(shortSeconds)), () => Bare("--seconds", Text(shortSeconds)));
            var longRun = Pair(gameFirst, () => Game("--seconds", Text(longSeconds)), () => Bare("--seconds", Text(longSeconds)));
            var uncapped = Pair(gameFirst, () => Bench("--uncapped", "--seconds", Text(uncappedSeconds)), () => Bench("--bare", "--uncapped", "--seconds", Text(uncappedSeconds)));
            gamePacing = Pacing(longRun.Game.LineWith("Frame pacing:")) ?? gamePacing;
            barePacing = Pacing(longRun.Bare.LineWith("Bare program frame pacing:")) ?? barePacing;
            var r = new Round(
                (start.Game.Wall, start.Bare.Wall),
                (start.Game.SecondsTo(Desktop.Diagnostics.StartupTimeline.FirstFrameLine), start.Bare.SecondsTo(BareProgram.FirstFrameLine)),
                (start.Game.PeakMiB, start.Bare.PeakMiB),
                (longRun.Game.PeakMiB, longRun.Bare.PeakMiB),
                (PerFrame(shortRun.Game, longRun.Game), PerFrame(shortRun.Bare, longRun.Bare)),
                (Fps(shortRun.Game, longRun.Game), Fps(shortRun.Bare, longRun.Bare)),
                (UncappedFps(uncapped.Game), UncappedFps(uncapped.Bare)));
            all.Add(r);
            Console.WriteLine($"{round,-6} {Both(r.StartToExit, "0.000"),-15} {Both(r.FirstFrame, "0.000"),-15} {Both(r.PeakShort, "0.0"),-15} {Both(r.PeakLong, "0.0"),-15} " +
                $"{Both((r.CpuPerFrame.Game * 1000, r.CpuPerFrame.Bare * 1000), "0.00"),-15} {Both(r.Fps, "0.0"),-13} {Both(r.Uncapped, "0.0")}");
        }

        Console.WriteLine();
        Console.WriteLine($"Over {rounds} rounds: the median of the rounds' game/bare ratios (lowest-highest), and the median figures.");
        Figure("CPU per presented frame at 60 fps", all, static r => r.CpuPerFrame, static v => $"{v * 1000:0.00} ms");
        Figure("uncapped frame rate", all, static r => r.Uncapped, static v => $"{v:0.0} fps");
        Figure("frame rate at the 60 fps target", all, static r => r.Fps, static v => $"{v:0.0} fps");
        Figure("start to exit, 5 frames", all, static r => r.StartToExit, static v => $"{v:0.000} s");
        Figure("first presented frame", all, static r => r.FirstFrame, static v => $"{v:0.000} s");
        Figure("peak memory, 5 frames", all, static r => r.PeakShort, static v => $"{v:0.0} MiB");
        Figure($"peak memory, {Text(longSeconds)} s", all, static r => r.PeakLong, static v => $"{v:0.0} MiB");
        if (gamePacing is not null || barePacing is not null)
        {
            Console.WriteLine($"Frame pacing of the last {Text(longSeconds)}-s runs:");
            Console.WriteLine($"  game: {gamePacing ?? "not reported"}");
            Console.WriteLine($"  bare: {barePacing ?? "not reported"}");
        }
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

    private static void Figure(string name, List<Round> rounds, Func<Round, (double Game, double Bare)> pick, Func<double, string> show)
    {
        var ratios = rounds.Select(r => pick(r).Game / pick(r).Bare).Where(double.IsFinite).ToArray();
        if (ratios.Length == 0)
        {
            Console.WriteLine($"  {name,-36} not measured");
            return;
        }
        Console.WriteLine($"  {name,-36} {Median(ratios):0.00}x ({ratios.Min():0.00}-{ratios.Max():0.00})   " +
            $"game {show(Median(rounds.Select(r => pick(r).Game)))}, bare {show(Median(rounds.Select(r => pick(r).Bare)))}");
    }

    private static string Both((double Game, double Bare) pair, string format) =>
        $"{pair.Game.ToString(format, CultureInfo.InvariantCulture)} / {pair.Bare.ToString(format, CultureInfo.InvariantCulture)}";

    private static string? Pacing(string? line) => line is null ? null : line[(line.IndexOf("pacing:", StringComparison.Ordinal) + "pacing:".Length)..].Trim();

    private static (MeasuredProcess Game, MeasuredProcess Bare) Pair(bool gameFirst, Func<MeasuredProcess> game, Func<MeasuredProcess> bare)
    {
        if (gameFirst)
        {
            var g = game();
            return (g, bare());
        }
        var b = bare();
        return (game(), b);
    }

    private MeasuredProcess Game(params string[] args)
    {
        // A fresh copy of the saved board every time: the game saves over it when it quits.
        string data = Path.Combine(work, "game-" + ++gameRuns);
        Directory.CreateDirectory(data);
        File.Copy(savedPreferences, Path.Combine(data, ZPreferences.FILE_NAME));
        var run = MeasuredProcess.Run(Path.Combine(work, "time.txt"), [gameDll, "--data-dir", data, "--lang", "en", "--on-board", .. args]);
        Frames(run, GameFramesLine(), "the game");
        return run;
    }

    private MeasuredProcess Bare(params string[] args)
    {
        var run = Bench(["--bare", .. args]);
        Frames(run, BareFramesLine(), "the bare program");
        return run;
    }

    private MeasuredProcess Bench(params string[] args) =>
        MeasuredProcess.Run(Path.Combine(work, "time.txt"), [bareDll, "--balls", balls.ToString(CultureInfo.InvariantCulture), .. args]);

    private static int Frames(MeasuredProcess run, Regex line, string who)
    {
        var match = line.Match(run.Output);
        return match.Success
            ? int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture)
            : throw new InvalidOperationException($"No frame count from {who}:\n{run.Output}");
    }

    private double PerFrame(MeasuredProcess shortRun, MeasuredProcess longRun) =>
        (longRun.Cpu - shortRun.Cpu) / Math.Max(1, FramesOf(longRun) - FramesOf(shortRun));

    private double Fps(MeasuredProcess shortRun, MeasuredProcess longRun) =>
        (FramesOf(longRun) - FramesOf(shortRun)) / Math.Max(1e-3, longRun.Wall - shortRun.Wall);

    private static int FramesOf(MeasuredProcess run)
    {
        var match = GameFramesLine().Match(run.Output);
        if (!match.Success)
            match = BareFramesLine().Match(run.Output);
        return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static double UncappedFps(MeasuredProcess run)
    {
        var match = UncappedLine().Match(run.Output);
        if (!match.Success)
            throw new InvalidOperationException($"No uncapped frame count:\n{run.Output}");
        return int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) / double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
    }

    internal static double Median(IEnumerable<double> values)
    {
        var sorted = values.Where(double.IsFinite).Order().ToArray();
        return sorted.Length == 0 ? double.NaN
            : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2]
            : 0.5 * (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]);
    }

    /// <summary>
    /// The bare program parses --seconds as a whole number: 3.0 becomes "3" and is accepted, but
    /// 2.5 would make it exit with 2 and Measure throw.
    /// </summary>
    private static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Has to match the line the game prints on closing; if that wording changes, ParseFrames
    /// throws.
    /// </summary>
    [GeneratedRegex(@"Orbisk closed after (\d+) frames")]
    private static partial Regex GameFramesLine();

    [GeneratedRegex(@"Bare program presented (\d+) frames")]
    private static partial Regex BareFramesLine();

    [GeneratedRegex(@"Uncapped: (\d+) frames in ([\d.]+) s")]
    private static partial Regex UncappedLine();
}
