using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Replays;
using Orbisk.Services.Settings;

namespace Orbisk.Bench;

/// <summary>
/// A frame of the game recorded for its replay against the same frame unrecorded, on the frame benchmark's saved
/// well of 100 balls, with the pointer held and moving every frame (a drag: the most a frame records). Recording
/// writes a frame's deltas, the calendar clock and the pointer's move into the journal, and a checksum once a second.
/// </summary>
[MemoryDiagnoser]
public class ReplayFrameBench
{
    private HeadlessHost plain = null!;
    private HeadlessHost recorded = null!;
    private ReplayJournal journal = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        plain = Board();
        recorded = Board();
        journal = ReplayJournal.Attach(recorded.World, GameChecksum.Of);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// journal: {journal.Length} bytes over {journal.Frames} frames");
        plain.Dispose();
        recorded.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void Frame() => Step(plain);

    [Benchmark]
    public void RecordedFrame()
    {
        // A journal near its capacity starts again, so every measured frame is one that records.
        if (journal.Length > ReplayJournal.DefaultCapacity - (1 << 20))
        {
            recorded.World.Tap = null;
            journal = ReplayJournal.Attach(recorded.World, GameChecksum.Of);
        }
        Step(recorded);
    }

    private void Step(HeadlessHost host)
    {
        frame++;
        host.PointerMove(new Vector2(200f + frame % 140, 300f));
        host.Step();
    }

    private static HeadlessHost Board()
    {
        var store = new InMemoryPreferenceStore();
        store.SetString(ZPreferences.KEY_PROGRESS, RecordSerializer.Serialize(GameFrameBench.SavedBoard(100)));
        var host = new HeadlessHost(seed: 7, preferences: store);
        GameBootstrap.LoadOnBoard(host.World);
        host.PointerDown(new Vector2(270f, 300f));
        host.RunFor(5f);
        return host;
    }
}
