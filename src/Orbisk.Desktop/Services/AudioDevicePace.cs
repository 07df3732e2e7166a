using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orbisk.Desktop.Services;

/// <summary>
/// Watches how fast the open sound device takes mixed sound. A real device takes it at its playback rate;
/// a null device (ALSA's "null" plugin, as test machines and servers configure) takes it as fast as it is
/// mixed, so the mixing thread spins a whole core while playing nothing anyone hears. Counts the frames of
/// each mix for a short while after opening, through a processor on Raylib's mixed output.
/// </summary>
internal static unsafe class AudioDevicePace
{
    /// <summary>How long to watch before judging.</summary>
    public static readonly TimeSpan Window = TimeSpan.FromSeconds(0.3);

    // Far above any device's rate (the fastest common one is 192 kHz), plus a second of buffer filled at once.
    private const double FramesPerSecondLimit = 4 * 192_000;
    private const long StartAllowance = 192_000;

    private static long frames;
    private static long startedAt;
    private static bool attached;

    public static bool Watching => attached;

    public static void Start()
    {
        if (attached)
            return;
        Interlocked.Exchange(ref frames, 0);
        startedAt = Stopwatch.GetTimestamp();
        Raylib.AttachAudioMixedProcessor(&Count);
        attached = true;
    }

    /// <summary>
    /// Once the window has passed: stops watching and says whether the device took sound faster than any
    /// device plays it. Before that, null.
    /// </summary>
    public static bool? Judge()
    {
        if (!attached)
            return null;
        var elapsed = Stopwatch.GetElapsedTime(startedAt);
        if (elapsed < Window)
            return null;
        Stop();
        return IsUnpaced(Interlocked.Read(ref frames), elapsed);
    }

    /// <summary>Whether this many frames taken in this long is more than a device playing in real time takes.</summary>
    public static bool IsUnpaced(long framesTaken, TimeSpan elapsed) =>
        framesTaken > StartAllowance + FramesPerSecondLimit * elapsed.TotalSeconds;

    public static void Stop()
    {
        if (!attached)
            return;
        Raylib.DetachAudioMixedProcessor(&Count);
        attached = false;
    }

    // Called on the mixing thread, with the mixer's lock held: count and leave.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Count(void* buffer, uint frameCount) => Interlocked.Add(ref frames, frameCount);
}
