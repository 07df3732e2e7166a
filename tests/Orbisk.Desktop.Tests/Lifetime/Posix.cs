using System.Runtime.InteropServices;

namespace Orbisk.Desktop.Tests.Lifetime;

/// <summary>Signals sent to a real process, as a terminal, a session or a service manager sends them.</summary>
internal static partial class Posix
{
    public const int Sighup = 1;
    public const int Sigint = 2;
    public const int Sigkill = 9;
    public const int Sigterm = 15;

    public static void Send(int pid, int signal) => Assert.Equal(0, Kill(pid, signal));

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
