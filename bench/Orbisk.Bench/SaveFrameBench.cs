using BenchmarkDotNet.Attributes;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Progression;
using Orbisk.Services.Settings;

namespace Orbisk.Bench;

/// <summary>
/// The frame that saves the game against an ordinary frame, with the real preference file in a temporary
/// folder. The board is the frame benchmark's saved well of 100 resting balls. A save frame copies the board
/// into the record, serializes it and, at the end of the frame, encodes the file's bytes and hands them to
/// the background writer; the disk work (write, sync, rename, folder sync) runs beside the frames.
/// <see cref="SaveFrameWaitingForDisk"/> is the same frame when the write is waited for, as a save on the
/// frame path would make it wait.
/// </summary>
[MemoryDiagnoser]
public class SaveFrameBench
{
    private string folder = null!;
    private HeadlessHost host = null!;
    private FilePreferenceStore store = null!;
    private ProgressManager progress = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("orbisk-save-bench-").FullName;
        store = new FilePreferenceStore(Path.Combine(folder, "preferences.json"));
        store.SetString(ZPreferences.KEY_PROGRESS, RecordSerializer.Serialize(GameFrameBench.SavedBoard(100)));
        store.SetInt(ZPreferences.KEY_POLICY_ACCEPT, 1);
        store.Flush();
        host = new HeadlessHost(seed: 7, preferences: store);
        GameBootstrap.LoadOnBoard(host.World);
        // The minute's save would land in some ordinary frames.
        foreach (var autosave in host.World.FindObjectsByType<ProgressAutosave>())
            autosave.interval = float.MaxValue;
        host.RunFor(20f);
        progress = ProgressManager.Inst ?? throw new InvalidOperationException("The game scene has no progress manager.");
        store.Flush();
        Console.WriteLine($"// {progress.ds.ballsCurrent.Count} balls saved, file {new FileInfo(store.TargetPath).Length} bytes, {host.ErrorCount} errors");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Flush();
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void OrdinaryFrame() => host.Step();

    // A pile at rest saves the same text again, which the store skips: the score makes every save a new one.
    [Benchmark]
    public void SaveFrame()
    {
        progress.ds.score++;
        progress.SaveProgress(true);
        host.Step();
    }

    [Benchmark]
    public void SaveFrameWaitingForDisk()
    {
        progress.ds.score++;
        progress.SaveProgress(true);
        host.Step();
        store.Flush();
    }
}
