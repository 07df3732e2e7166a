using System.Runtime.InteropServices;

namespace Orbisk.Desktop.Services;

/// <summary>
/// Raylib crashes the process when its window system cannot start (no X display); asking X first
/// turns that into a clear message and a clean exit.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Null when a window can be opened; otherwise why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "there is no X display (DISPLAY is not set)";
        try
        {
            nint connection = XOpenDisplay(null);
            if (connection == 0)
                return $"the X display \"{display}\" cannot be opened";
            _ = XCloseDisplay(connection);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 library is missing ({ex.Message})";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
