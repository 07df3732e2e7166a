using BenchmarkDotNet.Running;

namespace Orbisk.Bench.Window;

public static class Program
{
    /// <summary>
    /// Runs the benchmarks (BenchmarkDotNet's own arguments), or with <c>--screenshot PATH [--balls N]</c>
    /// draws the benchmark's game board once and writes it to a PNG.
    /// </summary>
    public static int Main(string[] args)
    {
        int shot = Array.IndexOf(args, "--screenshot");
        if (shot < 0)
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
            return 0;
        }
        if (shot + 1 >= args.Length)
        {
            Console.Error.WriteLine("--screenshot needs a PNG path.");
            return 2;
        }
        int balls = 150;
        int count = Array.IndexOf(args, "--balls");
        if (count >= 0 && (count + 1 >= args.Length || !int.TryParse(args[count + 1], out balls) || balls < 0))
        {
            Console.Error.WriteLine("--balls needs a number of balls, 0 or more.");
            return 2;
        }
        return Screenshot(Path.GetFullPath(args[shot + 1]), balls);
    }

    private static int Screenshot(string path, int balls)
    {
        BenchWindow.Open("Orbisk bench: screenshot");
        try
        {
            using var game = GameWindowFrame.Start(balls, WindowFrameBench.SettleSeconds);
            var (free, all, lost) = game.Board();
            game.Screenshot(path);
            Console.WriteLine($"{balls} saved balls: {free} free in the well ({all} with the held one), lost: {lost}, {game.Errors} errors; picture in {path}");
            return File.Exists(path) ? 0 : 1;
        }
        finally
        {
            BenchWindow.Close();
        }
    }
}
