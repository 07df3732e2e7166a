using System.Runtime.InteropServices;

namespace Orbisk.Desktop.Services;

/// <summary>
/// Raylib crashes the process when its window system cannot start (no X display); asking X first
/// turns that into a clear message and a clean exit. The probe's connection is held until the window
/// is up: an X server resets when its last client leaves, and a window opened during that reset fails.
/// </summary>
public sealed partial class DisplayCheck : IDisposable
{
    private nint connection;

    private DisplayCheck(nint connection) => this.connection = connection;

    /// <summary>Connects to the display; <paramref name="problem"/> says why not when it cannot.</summary>
    public static DisplayCheck Connect(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return new DisplayCheck(0);
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "there is no X display (DISPLAY is not set)";
            return new DisplayCheck(0);
        }
        try
        {
            nint connection = XOpenDisplay(null);
            if (connection == 0)
                problem = $"the X display \"{display}\" cannot be opened";
            return new DisplayCheck(connection);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"the X11 library is missing ({ex.Message})";
            return new DisplayCheck(0);
        }
    }

    public void Dispose()
    {
        if (connection != 0)
            _ = XCloseDisplay(connection);
        connection = 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
