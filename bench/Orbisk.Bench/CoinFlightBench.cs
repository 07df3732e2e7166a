using BenchmarkDotNet.Attributes;
using Orbisk.Engine.Hosting;
using Orbisk.Progression.CoinFlight;

namespace Orbisk.Bench;

/// <summary>
/// One frame of the whole game on an empty board while coins fly to the counter, against the same frame
/// with none in the air: the most a level-up collection sends (40), and a purchase's 60. The flights are
/// stretched so every measured frame has all of them in the air: what a running flight costs per frame.
/// </summary>
[MemoryDiagnoser]
public class CoinFlightBench
{
    private HeadlessHost host = null!;

    [Params(0, 40, 60)]
    public int Coins { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 7);
        GameBootstrap.LoadOnBoard(host.World);
        host.RunFor(3f);
        var fly = FlyCollect.Inst ?? throw new InvalidOperationException("The game scene has no coin flights.");
        // A first flight makes the copies; the measured one reuses them, as later flights do.
        if (Coins > 0)
        {
            fly.Collect(FlyCollectSceneBuilder.SHOP_SET, Coins, 1f, 0f);
            host.RunFor(2f);
            fly.Collect(FlyCollectSceneBuilder.SHOP_SET, Coins, 10_000f, 0f);
            host.RunFrames(2);
        }
        host.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
