using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Orbisk.Engine.Core;

namespace Orbisk.Desktop.Lifetime;

/// <summary>
/// When the X server goes away (it is stopped, the session ends, a remote link drops), Xlib calls its I/O
/// error handler and then ends the process, by default without a word and without the game's save. The
/// handler installed here runs the game's quit first (on the main thread, inside the X call that failed,
/// between frames), then ends the process itself with the failure code.
/// </summary>
internal static unsafe partial class DisplayLossGuard
{
    private static Action? onLost;
    private static int exitCode = 1;

    /// <summary>Installs the handler; false when there is no Xlib (not Linux, or no X11 library).</summary>
    public static bool Install(Action quit, int failureExitCode)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return false;
        onLost = quit;
        exitCode = failureExitCode;
        try
        {
            XSetIOErrorHandler(&OnIoError);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIoError(nint display)
    {
        var quit = Interlocked.Exchange(ref onLost, null);
        if (quit is not null)
        {
            try
            {
                Log.Error("The connection to the display was lost: the game quits through its save path.");
                quit();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Quitting after the display was lost");
            }
        }
        // Xlib may not go on after this handler: leave now, through the runtime's own exit.
        Environment.Exit(exitCode);
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);
}
