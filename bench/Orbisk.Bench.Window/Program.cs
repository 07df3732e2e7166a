using System.Reflection;
using BenchmarkDotNet.Running;

namespace Orbisk.Bench.Window;

public static class Program
{
    /// <summary>
    /// Runs the benchmarks (BenchmarkDotNet's own arguments). Two tools share the benchmark's game board:
    /// <c>--screenshot PATH [--balls N]</c> draws it once and writes a PNG; <c>--allocations [--balls N]</c>
    /// prints the time and managed bytes of a frame, split by part of the frame, and a sample of the types allocated.
    /// <c>--bare [--frames N | --seconds T] [--balls N] [--screenshot PATH]</c> is the bare program on its own;
    /// <c>--compare [--rounds N] [--long-seconds T] [--game DLL] [--balls N]</c> runs it side by side with the game;
    /// <c>--uncapped [--bare] [--seconds T]</c> counts the frames of the game's frame (or the bare program's) drawn as fast
    /// as they come; <c>--soak [--minutes M]</c> lets the game play itself in its window beside the bare program, for
    /// memory and frame pacing (<c>--bare-display D</c> runs the bare program at the same time on another X display);
    /// <c>--soak-headless [--minutes M]</c> does it without a window, for memory;
    /// <c>--saved-board DIR [--balls N]</c> writes the game's preference file with the benchmark's board into DIR;
    /// <c>--diff A.png B.png</c> says how far two pictures differ. <c>--width W --height H</c> open the picture and
    /// allocation tools' window at another size than the game's default; <c>--title</c> draws the title screen
    /// (after the loading screen) instead of the board.
    /// </summary>
    public static int Main(string[] args)
    {
        int shot = Array.IndexOf(args, "--screenshot");
        bool allocations = args.Contains("--allocations");
        bool bareProgram = args.Contains("--bare");
        bool compare = args.Contains("--compare");
        bool uncapped = args.Contains("--uncapped");
        bool soak = args.Contains("--soak");
        bool soakHeadless = args.Contains("--soak-headless");
        int board = Array.IndexOf(args, "--saved-board");
        int diff = Array.IndexOf(args, "--diff");
        if (diff >= 0)
        {
            if (diff + 2 >= args.Length)
            {
                Console.Error.WriteLine("--diff needs two PNG paths.");
                return 2;
            }
            return PictureDifference.Run(args[diff + 1], args[diff + 2]);
        }
        if (shot < 0 && !allocations && !bareProgram && !compare && board < 0 && !uncapped && !soak && !soakHeadless)
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
            return 0;
        }
        if (shot >= 0 && shot + 1 >= args.Length)
        {
            Console.Error.WriteLine("--screenshot needs a PNG path.");
            return 2;
        }
        if (!TryNumber(args, "--balls", compare || bareProgram || uncapped || soak ? 120 : 150, out int balls)
            || !TryNumber(args, "--minutes", soakHeadless ? 30 : 20, out int minutes) || !TryNumber(args, "--long-seconds", 60, out int longSeconds)
            || !TryNumber(args, "--rounds", 5, out int rounds) || !TryNumber(args, "--frames", 0, out int frames)
            || !TryNumber(args, "--seconds", 0, out int seconds)
            || !TryNumber(args, "--width", BenchWindow.Width, out int width) || !TryNumber(args, "--height", BenchWindow.Height, out int height))
            return 2;
        if (board >= 0)
        {
            if (board + 1 >= args.Length)
            {
                Console.Error.WriteLine("--saved-board needs a data folder.");
                return 2;
            }
            string path = SideBySide.WriteSavedBoard(args[board + 1], balls);
            Console.WriteLine($"A board of {balls} balls saved in {path}");
            return 0;
        }
        int gameAt = Array.IndexOf(args, "--game");
        string gameDll = gameAt >= 0 && gameAt + 1 < args.Length ? Path.GetFullPath(args[gameAt + 1]) : GameOutput();
        if (compare)
            return new SideBySide(gameDll, balls).Run(rounds, shortSeconds: 3, longSeconds: Math.Max(4, longSeconds), UncappedRun.DefaultSeconds);
        if (soak)
        {
            int display = Array.IndexOf(args, "--bare-display");
            return Soak.Window(gameDll, typeof(Program).Assembly.Location, Math.Max(1, minutes), balls, display >= 0 && display + 1 < args.Length ? args[display + 1] : null);
        }
        if (soakHeadless)
            return Soak.Headless(gameDll, Math.Max(1, minutes));
        if (bareProgram)
            return BareProgram.Run(balls, frames > 0 ? frames : null, seconds > 0 ? seconds : null, shot >= 0 ? args[shot + 1] : null, uncapped);
        if (uncapped)
        {
            BenchWindow.Open("Orbisk bench: game");
            try
            {
                using var running = GameWindowFrame.Start(balls, WindowFrameBench.SettleSeconds);
                UncappedRun.Measure(seconds > 0 ? seconds : UncappedRun.DefaultSeconds, running.Frame);
                return running.Errors == 0 ? 0 : 1;
            }
            finally
            {
                BenchWindow.Close();
            }
        }

        if (width == 0 || height == 0)
        {
            Console.Error.WriteLine("--width and --height need a size of 1 or more.");
            return 2;
        }
        BenchWindow.Open("Orbisk bench", width, height, Orbisk.Desktop.Windowing.DesktopWindow.DefaultMultisampling);
        try
        {
            using var game = GameWindowFrame.Start(balls, WindowFrameBench.SettleSeconds, atTitle: args.Contains("--title"));
            var (free, all, lost) = game.Board();
            Console.WriteLine($"{balls} saved balls: {free} free in the well ({all} with the held one), lost: {lost}");
            if (allocations)
            {
                Console.WriteLine($"Mean over 600 frames:\n{game.Profile(600)}");
                using var sampler = new AllocationSampler();
                game.Profile(3_000);
                Console.WriteLine($"Allocation samples over 3000 frames ({sampler.Samples}), by type:");
                foreach (var (type, n) in sampler.Top(12))
                    Console.WriteLine($"  {n,5}  {type}");
            }
            if (shot >= 0)
            {
                string path = Path.GetFullPath(args[shot + 1]);
                game.Screenshot(path);
                if (!File.Exists(path))
                {
                    Console.Error.WriteLine($"No picture was written to {path}.");
                    return 1;
                }
                Console.WriteLine($"Picture in {path}");
            }
            Console.WriteLine($"{game.Errors} errors logged");
            return game.Errors == 0 ? 0 : 1;
        }
        finally
        {
            BenchWindow.Close();
        }
    }

    /// <summary>The game's own build output, which carries its ahead-of-time code; this program's copies do not.</summary>
    private static string GameOutput() =>
        typeof(Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(static a => a.Key == "GameOutput")?.Value
        ?? Path.Combine(AppContext.BaseDirectory, "Orbisk.Desktop.dll");

    private static bool TryNumber(string[] args, string name, int fallback, out int value)
    {
        value = fallback;
        int at = Array.IndexOf(args, name);
        if (at < 0)
            return true;
        if (at + 1 < args.Length && int.TryParse(args[at + 1], out value) && value >= 0)
            return true;
        Console.Error.WriteLine($"{name} needs a whole number, 0 or more.");
        return false;
    }
}
