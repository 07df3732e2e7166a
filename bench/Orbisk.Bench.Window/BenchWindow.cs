using Orbisk.Desktop.Windowing;
using Raylib_cs;

namespace Orbisk.Bench.Window;

/// <summary>
/// The one window of a benchmark process, opened as the game opens its own (same size; the game's
/// multisampling, or the bare program's 4×) but without vsync or a frame-rate target, so presenting a frame
/// never waits for the display.
/// </summary>
public static class BenchWindow
{
    public const int Width = 540;
    public const int Height = 960;

    /// <summary>The yardstick multisamples, as the obvious program does.</summary>
    public const bool BareMultisampling = true;

    public static bool IsOpen { get; private set; }

    /// <summary>The window for the game, multisampled as the game's own window is by default.</summary>
    public static void Open(string title) => Open(title, Width, Height, DesktopWindow.DefaultMultisampling);

    /// <summary>Opens the window at another size (the picture and allocation tools on a wide or tall window).</summary>
    public static void Open(string title, int width, int height, bool multisampling)
    {
        if (IsOpen)
            throw new InvalidOperationException("The benchmark window is already open.");
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("No DISPLAY: start Xvfb (Xvfb :97 -screen 0 1280x1024x24 -noreset &) and run with DISPLAY=:97.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(DesktopWindow.Flags(multisampling) & ~ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened.");
        // Swap interval 0 even where the driver defaults to vsync; 0 frames per second means no wait in EndDrawing.
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(0);
        Raylib.SetExitKey(KeyboardKey.Null);
        IsOpen = true;
    }

    public static void Close()
    {
        if (!IsOpen)
            return;
        Raylib.CloseWindow();
        IsOpen = false;
    }
}
