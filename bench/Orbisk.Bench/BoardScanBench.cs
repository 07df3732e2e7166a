using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Physics;
using Orbisk.Toolkit.Helpers;

namespace Orbisk.Bench;

/// <summary>
/// The ball controller's whole-board passes over a full well: the contact step with nothing queued (every
/// board step), the range scan (every 4th) and the out-of-field scan (every 30th). No pair is in range, so
/// the board stays the same from one call to the next.
/// </summary>
[MemoryDiagnoser]
public class BoardScanBench
{
    private HeadlessHost host = null!;
    private BallController controller = null!;

    [Params(150)]
    public int Balls { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 3);
        Physics2D.Gravity = Vector2.Zero;
        controller = BareBoard.Build(host.World);
        controller.pathBall = new GameObject(host.World, "Balls");
        controller.ballPrefab = BallTemplate.Create();
        controller.isLogicBallActive.Value = true;
        for (int i = 0; i < Balls; i++)
        {
            var go = ZLab.SpawnObj(controller.ballPrefab, controller.pathBall.Transform);
            // Equal numbers side by side but out of each other's merge range; each row a different number.
            go.Transform.Position = new Vector3(-9f + i % 10 * 2f, i / 10 * 2f, 0f);
            var ball = go.GetComponent<Ball>()!;
            ball.id = controller.idBallCurrent++;
            ball.num.Value = 1 + i / 10 % 4;
            controller.balls.Add(ball);
        }
        host.Step();
        foreach (var ball in controller.balls)
            ball.isFree.Value = true;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void ContactStep() => controller.DoCollision();

    [Benchmark]
    public void RangeScan() => controller.DoFindMergeRange();

    [Benchmark]
    public void OutOfFieldScan() => controller.DoFindOutBall();
}
