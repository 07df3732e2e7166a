/*
 * Times one host step while the tween manager advances a fixed set of tweens. Setup deals out six
 * kinds in turn by index, then runs 60 frames before measuring. The tweens loop without end or
 * wait far beyond the run, so their number holds from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Tweening;

namespace Orbisk.Bench;

/// <summary>
/// One frame with a mix of endlessly looping tweens running (value, move, scale, rotation, shake, delayed
/// calls); 0 tweens is the bare frame to subtract.
/// </summary>
[MemoryDiagnoser]
public class TweenTickBench
{
    private HeadlessHost host = null!;
    private float[] values = [];

    [Params(0, 500)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 7);
        var manager = host.World.Tweens;
        manager.Capacity = Math.Max(1, Tweens);
        values = new float[Tweens];
        for (int i = 0; i < Tweens; i++)
        {
            var t = new GameObject($"t{i}").Transform;
            // The lambdas need a copy for each pass: they would otherwise share i, which ends at
            // Tweens, one past the last element of values.
            int k = i;
            // With 500 tweens the first two kinds get 84 each, the others 83.
            switch (i % 6)
            {
                case 0:
                    manager.To(() => values[k], v => values[k] = v, 1f, 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic);
                    break;
                case 1:
                    manager.Move(t, new Vector3(i, 1, 0), 0.9f).SetLoops(-1).SetId("move");
                    break;
                case 2:
                    manager.Scale(t, 2f, 1.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutBounce).SetUpdate(true);
                    break;
                case 3:
                    manager.LocalRotateZ(t, -359.9f, 0.5f).SetLoops(-1).SetEase(Ease.Linear);
                    break;
                case 4:
                    manager.ShakeRotation(t, 1.3f, 5f, 20).SetLoops(-1);
                    break;
                default:
                    // A million seconds is over eleven days, so the callback does not run while
                    // measuring.
                    manager.DelayedCall(1e6f, static () => { }, unscaled: true);
                    break;
            }
        }
        host.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
