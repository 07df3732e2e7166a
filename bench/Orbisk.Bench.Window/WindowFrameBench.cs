using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Orbisk.Bench.Window;

/// <summary>
/// One presented frame of the whole game in the real window with a saved board of balls (world frame,
/// world pass, UI pass, swap), against one frame of a bare Raylib loop drawing the equivalent picture
/// (<see cref="BarePicture"/>). Each case runs in its own process, which opens the window once in its setup
/// and closes it in cleanup. Needs an X display (Xvfb); not part of the test run.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class WindowFrameBench
{
    /// <summary>Game seconds the saved board gets to settle before measuring.</summary>
    public const float SettleSeconds = 20f;

    private GameWindowFrame? game;
    private BarePicture? bare;

    [Params(120, 150)]
    public int Balls { get; set; }

    [GlobalSetup(Target = nameof(GameFrame))]
    public void SetupGame()
    {
        BenchWindow.Open("Orbisk bench: game");
        game = GameWindowFrame.Start(Balls, SettleSeconds);
        var (free, all, lost) = game.Board();
        Console.WriteLine($"// {Balls} saved balls: {free} free in the well ({all} with the held one), lost: {lost}, {game.Errors} errors");
    }

    [GlobalSetup(Target = nameof(BareFrame))]
    public void SetupBare()
    {
        BenchWindow.Open("Orbisk bench: bare", BenchWindow.Width, BenchWindow.Height, BenchWindow.BareMultisampling);
        // The full board is a lost game, with its lose card over the board.
        bare = new BarePicture(Balls, lost: Balls >= 150);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game?.Dispose();
        bare?.Dispose();
        game = null;
        bare = null;
        BenchWindow.Close();
    }

    [Benchmark(Baseline = true)]
    public void BareFrame() => bare!.Frame();

    [Benchmark]
    public void GameFrame() => game!.Frame();

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new FpsColumn(againstBaseline: false), new FpsColumn(againstBaseline: true));
    }
}
