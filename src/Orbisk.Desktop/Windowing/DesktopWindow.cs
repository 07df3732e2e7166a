using System.Numerics;
using Orbisk.Desktop.CommandLine;
using Orbisk.Engine.Core;
using Raylib_cs;

namespace Orbisk.Desktop.Windowing;

/// <summary>
/// The game's Raylib window: opened where it was last time (or at a sound fallback), sized for the
/// display's scale, switched between windowed and borderless fullscreen on its monitor, and remembered
/// in the data folder when the game leaves. Everything is drawn in the window's real pixels.
/// </summary>
public sealed class DesktopWindow
{
    public const string Title = "Orbisk";

    /// <summary>
    /// Whether the window multisamples when the command line does not ask for it: every shape the game draws
    /// carries its own smooth edge, so multisampling would only cost (half the frame under a software renderer).
    /// </summary>
    public const bool DefaultMultisampling = false;

    /// <summary>The window's flags, with or without multisampling; the benchmarks open theirs alike.</summary>
    public static ConfigFlags Flags(bool multisampling) =>
        ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (multisampling ? ConfigFlags.Msaa4xHint : 0);

    private readonly WindowGeometryFile file;
    private WindowGeometry windowed;

    public DesktopWindow(string dataFolder) => file = new WindowGeometryFile(dataFolder);

    /// <summary>Where the window opened (its windowed geometry, and whether it went fullscreen).</summary>
    public WindowGeometry Opened { get; private set; }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Pixels of the drawing area per window coordinate (2 where the system counts in points on a 2× display).</summary>
    public static Vector2 PixelScale
    {
        get
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            return w <= 0 || h <= 0 ? Vector2.One : new Vector2((float)Raylib.GetRenderWidth() / w, (float)Raylib.GetRenderHeight() / h);
        }
    }

    /// <summary>The drawing area's size in pixels.</summary>
    public static (int Width, int Height) PixelSize => (Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));

    /// <summary>Opens the window, hidden until it stands where it belongs; false when it could not be opened.</summary>
    public bool Open(HostOptions options)
    {
        var stored = file.Load();
        Raylib.SetConfigFlags(Flags(options.Multisampling || DefaultMultisampling) | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(options.Width ?? HostOptions.DefaultWidth, options.Height ?? HostOptions.DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
            return false;
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(OptionsParser.MinWindowSize, OptionsParser.MinWindowSize);
        Services.WindowIcon.Apply();

        var monitors = Monitors();
        float scale = DisplayScale();
        (int, int)? asked = options.SizeGiven ? (options.Width ?? HostOptions.DefaultWidth, options.Height ?? HostOptions.DefaultHeight) : null;
        var plan = WindowPlacement.Resolve(stored, asked, monitors, scale, (HostOptions.DefaultWidth, HostOptions.DefaultHeight),
            OptionsParser.MinWindowSize, OptionsParser.MaxWindowSize);
        var g = plan.Geometry;
        if (plan.Problem is not null)
            Log.Warning($"The remembered window {plan.Problem}; it opens at {g.Width}x{g.Height} at ({g.X}, {g.Y}) instead.");

        Raylib.SetWindowSize(g.Width, g.Height);
        // Without monitors to centre on, the system's own place is as good as any.
        if (!plan.Centred || monitors.Count > 0)
            Raylib.SetWindowPosition(g.X, g.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        windowed = g with { Fullscreen = false };
        Opened = g;
        // Nothing remembered and nothing asked: the defaults come again next time unless the player moves the window.
        if (stored is null && !options.SizeGiven)
            file.Assume(windowed);
        if (scale != 1f && stored is null && !options.SizeGiven)
            Log.Info($"Display scale {scale:0.##}: the window opens at {g.Width}x{g.Height}.");
        if (g.Fullscreen)
            ToggleFullscreen();
        return true;
    }

    /// <summary>Keeps the windowed geometry up to date, so fullscreen and a minimised window remember the window behind them.</summary>
    public void Track()
    {
        if (IsFullscreen || Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized() || Raylib.IsWindowHidden())
            return;
        var position = Raylib.GetWindowPosition();
        windowed = new WindowGeometry((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    /// <summary>Borderless fullscreen on the window's monitor, or back to the window it was.</summary>
    public void ToggleFullscreen()
    {
        bool wasFullscreen = IsFullscreen;
        if (!wasFullscreen)
            Track();
        Raylib.ToggleBorderlessWindowed();
        int monitor = Raylib.GetCurrentMonitor();
        if (IsFullscreen)
            Log.Info($"Fullscreen on: {Raylib.GetMonitorWidth(monitor)}x{Raylib.GetMonitorHeight(monitor)} on monitor {monitor}.");
        else
            Log.Info($"Fullscreen off: the window is {windowed.Width}x{windowed.Height} at ({windowed.X}, {windowed.Y}) again.");
    }

    /// <summary>Remembers the window as it is now: its windowed geometry and whether it is fullscreen.</summary>
    public void Save()
    {
        Track();
        file.Save(windowed with { Fullscreen = IsFullscreen });
    }

    private static List<ScreenArea> Monitors()
    {
        var monitors = new List<ScreenArea>();
        int count = Raylib.GetMonitorCount();
        // The monitor the window opened on comes first: the fallback place.
        int current = Math.Clamp(Raylib.GetCurrentMonitor(), 0, Math.Max(0, count - 1));
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            var area = new ScreenArea((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (area.Width <= 0 || area.Height <= 0)
                continue;
            if (i == current)
                monitors.Insert(0, area);
            else
                monitors.Add(area);
        }
        return monitors;
    }

    /// <summary>
    /// The display's content scale where window sizes are pixels (X11, Windows); 1 on macOS, where they are
    /// points already scaled by the system.
    /// </summary>
    private static float DisplayScale()
    {
        if (OperatingSystem.IsMacOS())
            return 1f;
        var dpi = Raylib.GetWindowScaleDPI();
        return float.IsFinite(dpi.X) && dpi.X > 0f ? dpi.X : 1f;
    }
}
