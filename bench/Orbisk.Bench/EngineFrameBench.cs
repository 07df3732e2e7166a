/*
 * Measures one engine frame under a steady mixed load. Setup gives every object a moving
 * component, a rotating child, a routine and a looping scale tween, then runs frames so that
 * start-up work stays out of the timing. Each measured call steps the host once, and as nothing in
 * the load ever ends, successive calls do similar work.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Routines;
using Orbisk.Engine.Tweening;

namespace Orbisk.Bench;

/// <summary>
/// One steady engine frame: a few hundred objects with per-frame components, running routines and
/// looping tweens (a scale pulse on every object, an unscaled colour-like value on every other one).
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private HeadlessHost host = null!;

    [Params(300)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 7);
        var wait = new WaitForSeconds(0.05f);
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject($"obj {i}");
            // Twenty to a row: object 45 lands at x 5, y 2.
            go.Transform.LocalPosition = new Vector3(i % 20, i / 20, 0);
            var child = new GameObject("child", go.Transform);
            child.AddComponent<Spinner>();
            var ticker = go.AddComponent<Ticker>();
            // The routines share one wait object, so resuming does not allocate another.
            ticker.StartRoutine(Periodic(wait, ticker));
            // Durations run from 0.5 to 1.1 seconds over seven objects, so neighbouring pulses
            // drift out of step.
            go.Transform.TweenScale(new Vector3(1.2f, 1.2f, 1f), 0.5f + i % 7 * 0.1f)
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            if (i % 2 == 0)
                Tweens.To(() => ticker.Level, v => ticker.Level = v, 1f, 1.5f).SetUpdate(true).SetLoops(-1, LoopType.Restart);
        }
        // Warm up: starts run, lists settle.
        host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();

    private static IEnumerator Periodic(WaitForSeconds wait, Ticker t)
    {
        while (true)
        {
            t.Count++;
            yield return wait;
        }
    }

    private sealed class Ticker : Component
    {
        public int Count;
        public float Level;

        protected override void Update() => Transform.LocalPosition += new Vector3(0, 0.0001f, 0);
    }

    private sealed class Spinner : Component
    {
        protected override void LateUpdate() => Transform.LocalRotationZ += 1f;
    }
}
