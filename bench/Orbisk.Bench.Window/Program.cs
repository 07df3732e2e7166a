using BenchmarkDotNet.Running;

namespace Orbisk.Bench.Window;

public static class Program
{
    /// <summary>
    /// Runs the benchmarks (BenchmarkDotNet's own arguments). Two tools share the benchmark's game board:
    /// <c>--screenshot PATH [--balls N]</c> draws it once and writes a PNG; <c>--allocations [--balls N]</c>
    /// prints the time and managed bytes of a frame, split by part of the frame, and a sample of the types allocated.
    /// </summary>
    public static int Main(string[] args)
    {
        int shot = Array.IndexOf(args, "--screenshot");
        bool allocations = args.Contains("--allocations");
        if (shot < 0 && !allocations)
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
            return 0;
        }
        if (shot >= 0 && shot + 1 >= args.Length)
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

        BenchWindow.Open("Orbisk bench");
        try
        {
            using var game = GameWindowFrame.Start(balls, WindowFrameBench.SettleSeconds);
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
}
