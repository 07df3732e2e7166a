using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Routines;

namespace Orbisk.Bench;

/// <summary>One steady engine frame: a few hundred objects with per-frame components and running routines.</summary>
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
            go.Transform.LocalPosition = new Vector3(i % 20, i / 20, 0);
            var child = new GameObject("child", go.Transform);
            child.AddComponent<Spinner>();
            var ticker = go.AddComponent<Ticker>();
            ticker.StartRoutine(Periodic(wait, ticker));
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

        protected override void Update() => Transform.LocalPosition += new Vector3(0, 0.0001f, 0);
    }

    private sealed class Spinner : Component
    {
        protected override void LateUpdate() => Transform.LocalRotationZ += 1f;
    }
}
