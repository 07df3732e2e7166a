using System.Globalization;
using System.Runtime.InteropServices;

namespace Orbisk.Desktop.Tests.Lifetime;

/// <summary>Signals sent to a real process, as a terminal, a session or a service manager sends them.</summary>
internal static partial class Posix
{
    public const int Sighup = 1;
    public const int Sigint = 2;
    public const int Sigkill = 9;
    public const int Sigterm = 15;

    private const nint SigDfl = 0;
    private const nint SigIgn = 1;

    // Larger than struct sigaction on every Linux ABI; only the C library reads it.
    private const int SigactionSize = 256;

    public static void Send(int pid, int signal) => Assert.Equal(0, Kill(pid, signal));

    /// <summary>Whether this process ignores the signal, as the kernel tells (SigIgn in /proc/self/status).</summary>
    public static bool IsIgnored(int signal)
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status))
            return false;
        foreach (string line in File.ReadLines(status))
        {
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (ulong.Parse(line.AsSpan(7).Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture) & (1UL << (signal - 1))) != 0;
        }
        return false;
    }

    /// <summary>
    /// Children started inside the scope get the signal's default action even when this process ignores it,
    /// as a background job of a non-interactive shell ignores SIGINT or nohup SIGHUP: .NET leaves a signal
    /// that was ignored at start ignored, so the game would never hear it. The ignoring comes back at the end.
    /// </summary>
    public static IDisposable DefaultForChildren(int signal) => IsIgnored(signal) ? new Disposition(signal, SigDfl) : NoChange.Instance;

    /// <summary>This process ignores the signal inside the scope, as such a background job does.</summary>
    public static IDisposable Ignoring(int signal) => new Disposition(signal, SigIgn);

    /// <summary>A signal's action set for a while; the whole previous one (flags and mask too) is put back.</summary>
    private sealed class Disposition : IDisposable
    {
        private readonly int signal;
        private nint saved;

        public Disposition(int signal, nint handler)
        {
            this.signal = signal;
            saved = Marshal.AllocHGlobal(SigactionSize);
            Assert.Equal(0, Sigaction(signal, 0, saved));
            Assert.NotEqual(-1, Signal(signal, handler));
        }

        public void Dispose()
        {
            if (saved == 0)
                return;
            Assert.Equal(0, Sigaction(signal, saved, 0));
            Marshal.FreeHGlobal(saved);
            saved = 0;
        }
    }

    private sealed class NoChange : IDisposable
    {
        public static readonly NoChange Instance = new();

        public void Dispose()
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "signal", SetLastError = true)]
    private static partial nint Signal(int signal, nint handler);

    [LibraryImport("libc", EntryPoint = "sigaction", SetLastError = true)]
    private static partial int Sigaction(int signal, nint action, nint previous);
}
