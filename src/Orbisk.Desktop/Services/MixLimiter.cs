using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orbisk.Desktop.Services;

/// <summary>
/// The <see cref="PeakLimiter"/> on the whole mix: Raylib's mixing thread hands every mixed buffer (32-bit float,
/// two channels) to it before the device converts it to its own format, where anything past full scale would clip.
/// </summary>
internal static unsafe class MixLimiter
{
    // Raylib mixes in 32-bit float, two channels, at the device's rate (48 kHz on most).
    private const int Channels = 2;
    private const int AssumedRate = 48_000;

    private static readonly Lock Gate = new();
    private static PeakLimiter limiter = new(AssumedRate);
    private static bool attached;

    public static void Attach()
    {
        if (attached)
            return;
        lock (Gate)
            limiter = new PeakLimiter(AssumedRate);
        Raylib.AttachAudioMixedProcessor(&Process);
        attached = true;
    }

    public static void Detach()
    {
        if (!attached)
            return;
        Raylib.DetachAudioMixedProcessor(&Process);
        attached = false;
    }

    /// <summary>The loudest sample of the mix before and after limiting since the last call.</summary>
    public static (float In, float Out) TakePeaks()
    {
        lock (Gate)
            return limiter.TakePeaks();
    }

    // Called on the mixing thread, with the mixer's lock held: a few multiplications per frame, nothing that waits long.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Process(void* buffer, uint frames)
    {
        lock (Gate)
            limiter.Process(new Span<float>(buffer, checked((int)frames * Channels)), Channels);
    }
}
