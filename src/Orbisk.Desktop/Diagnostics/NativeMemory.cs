using System.Runtime;
using System.Runtime.InteropServices;
using Orbisk.Engine.Core;

namespace Orbisk.Desktop.Diagnostics;

/// <summary>
/// Keeps the process's memory flat over a long game. The C library's allocator gives each thread that allocates an
/// arena of its own and keeps what is freed for reuse: a software renderer's dozen drawing threads and the start's
/// decoding leave megabytes of freed memory resident. <see cref="LimitArenas"/> (first thing in the process) has
/// threads share two arenas; <see cref="SettleAfterStart"/> (once the first frame is shown) collects the start's
/// garbage while nobody is playing, so the survivors of the start are not copied by a collection in the middle of a
/// game, and hands the freed native memory back; <see cref="Trim"/> does that again once a minute, off the main thread.
/// Only the GNU C library has these calls; elsewhere they do nothing.
/// </summary>
internal static partial class NativeMemory
{
    private const int ArenaMaxOption = -8;
    private const int SharedArenas = 2;

    /// <summary>Threads share a couple of allocator arenas instead of one each.</summary>
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = MallOpt(ArenaMaxOption, SharedArenas);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not the GNU C library: its allocator keeps its own ways.
        }
    }

    /// <summary>
    /// Collects everything the start left behind and compacts what lives on (the scene, the loaded saves), returns
    /// freed native memory to the system, and keeps later collections of the old objects in the background.
    /// Returns the milliseconds it took.
    /// </summary>
    public static double SettleAfterStart()
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        Trim();
        return System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>Hands memory the C library's allocator holds free back to the system.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            Log.Debug($"The C library cannot give freed memory back ({ex.Message}).");
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
