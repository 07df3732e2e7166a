using Orbisk.Authoring;

namespace Orbisk.Desktop.Windowing;

/// <summary>
/// Decides where the window opens: the remembered geometry when it still fits the monitors there are now,
/// else a sound fallback (the default size for the display's scale, centred on the first monitor) with one
/// line saying why. The command line's size wins over the remembered one.
/// </summary>
public static class WindowPlacement
{
    /// <summary>How much of the window's top must lie on one monitor for it to count as on screen.</summary>
    public const int GripWidth = 120;
    public const int GripHeight = 48;

    /// <summary>Pixels of a monitor's height a window leaves for its title bar and the desktop's panel.</summary>
    public const int ChromeHeight = 64;

    /// <summary>Share of a monitor a window too large for it is shrunk to.</summary>
    public const float MaxMonitorShare = 0.9f;

    /// <summary>Coordinates beyond this are no desktop's.</summary>
    public const int MaxCoordinate = 1 << 20;

    /// <summary>The window to open, and the reason when the remembered geometry could not be used as it was.</summary>
    public readonly record struct Plan(WindowGeometry Geometry, bool Centred, string? Problem);

    /// <param name="stored">The remembered geometry, or null when there is none.</param>
    /// <param name="commandLineSize">The size the command line asks for, or null.</param>
    /// <param name="monitors">The monitors now, the first being where a window opens by default; may be empty when unknown.</param>
    /// <param name="displayScale">The display's content scale (2 on a display set to 200 %), for the default size.</param>
    /// <param name="minSize">The window's smallest size.</param>
    /// <param name="maxSize">The window's largest size.</param>
    public static Plan Resolve(
        WindowGeometry? stored,
        (int Width, int Height)? commandLineSize,
        IReadOnlyList<ScreenArea> monitors,
        float displayScale,
        (int Width, int Height) defaultSize,
        int minSize,
        int maxSize)
    {
        var home = monitors.Count > 0 ? monitors[0] : (ScreenArea?)null;
        var fallbackSize = DefaultSize(defaultSize, displayScale, home, minSize);

        if (commandLineSize is { } asked)
        {
            // The size asked for; the remembered place when the window still shows there, never fullscreen.
            if (stored is { } s && SaneNumbers(s, minSize, maxSize) && OnScreen(s.X, s.Y, asked.Width, asked.Height, monitors))
                return new Plan(new WindowGeometry(s.X, s.Y, asked.Width, asked.Height, false), false, null);
            return Centre(asked, home, false, null);
        }

        if (stored is not { } g)
            return Centre(fallbackSize, home, false, null);

        if (!SaneNumbers(g, minSize, maxSize))
            return Centre(fallbackSize, home, false, $"{g} is not a window size or place");

        // A monitor that went away: the same window on the first monitor, made smaller if it must be.
        if (!OnScreen(g.X, g.Y, g.Width, g.Height, monitors))
            return Centre(ShrinkToFit((g.Width, g.Height), home, minSize), home, g.Fullscreen, $"{g} is off screen");

        var monitor = BestMonitor(g.X, g.Y, g.Width, g.Height, monitors);
        if (monitor is { } m && (g.Width > m.Width || g.Height > m.Height))
            return Centre(ShrinkToFit((g.Width, g.Height), m, minSize), m, g.Fullscreen, $"{g} is larger than its screen ({m.Width}x{m.Height})");
        return new Plan(g, false, null);
    }

    /// <summary>
    /// The default size times the display's scale, when the monitor holds it with room for a title bar and the
    /// desktop's panel (<see cref="ChromeHeight"/> pixels, times the scale). A monitor too low for it (a 1366×768
    /// laptop) gets a landscape window instead, as high as that room allows within <see cref="MaxMonitorShare"/>
    /// of the monitor's height and as wide as the game's landscape layout wants within that share of its width:
    /// a 9:16 window there would be small, its text with it.
    /// </summary>
    public static (int Width, int Height) DefaultSize((int Width, int Height) size, float displayScale, ScreenArea? monitor, int minSize)
    {
        float scale = float.IsFinite(displayScale) && displayScale > 0f ? Math.Clamp(displayScale, 1f, 4f) : 1f;
        float w = size.Width * scale, h = size.Height * scale;
        if (monitor is { Width: > 0, Height: > 0 } m && (w > m.Width * MaxMonitorShare || h > m.Height - ChromeHeight * scale))
        {
            h = MathF.Floor(MathF.Min(m.Height * MaxMonitorShare, m.Height - ChromeHeight * scale));
            w = MathF.Min(m.Width * MaxMonitorShare, MathF.Max(h * 4f / 3f, ScreenShape.LandscapeWidth((int)h)));
        }
        return (Math.Max(minSize, (int)MathF.Round(w)), Math.Max(minSize, (int)MathF.Round(h)));
    }

    /// <summary>
    /// On screen when one monitor holds a strip of the window's top (where a title bar is grabbed):
    /// the top edge inside the monitor and enough of the width beside it. Unknown monitors accept any place.
    /// </summary>
    public static bool OnScreen(int x, int y, int width, int height, IReadOnlyList<ScreenArea> monitors)
    {
        if (monitors.Count == 0)
            return true;
        foreach (var m in monitors)
        {
            if (y < m.Y || y > m.Bottom - Math.Min(height, GripHeight))
                continue;
            var (overlapWidth, _) = m.Overlap(x, y, width, Math.Min(height, GripHeight));
            if (overlapWidth >= Math.Min(width, GripWidth))
                return true;
        }
        return false;
    }

    private static bool SaneNumbers(WindowGeometry g, int minSize, int maxSize) =>
        g.Width >= minSize && g.Height >= minSize && g.Width <= maxSize && g.Height <= maxSize
        && g.X is >= -MaxCoordinate and <= MaxCoordinate && g.Y is >= -MaxCoordinate and <= MaxCoordinate;

    private static ScreenArea? BestMonitor(int x, int y, int width, int height, IReadOnlyList<ScreenArea> monitors)
    {
        ScreenArea? best = null;
        long bestArea = -1;
        foreach (var m in monitors)
        {
            var (w, h) = m.Overlap(x, y, width, height);
            long area = (long)w * h;
            if (area > bestArea)
            {
                best = m;
                bestArea = area;
            }
        }
        return best;
    }

    private static (int Width, int Height) ShrinkToFit((int Width, int Height) size, ScreenArea? monitor, int minSize)
    {
        if (monitor is not { Width: > 0, Height: > 0 } m || (size.Width <= m.Width && size.Height <= m.Height))
            return size;
        float fit = MathF.Min(m.Width * MaxMonitorShare / size.Width, m.Height * MaxMonitorShare / size.Height);
        return (Math.Max(minSize, (int)(size.Width * fit)), Math.Max(minSize, (int)(size.Height * fit)));
    }

    private static Plan Centre((int Width, int Height) size, ScreenArea? monitor, bool fullscreen, string? problem)
    {
        if (monitor is not { } m)
            return new Plan(new WindowGeometry(0, 0, size.Width, size.Height, fullscreen), true, problem);
        int x = m.X + (m.Width - size.Width) / 2;
        int y = m.Y + Math.Max(0, (m.Height - size.Height) / 2);
        return new Plan(new WindowGeometry(x, y, size.Width, size.Height, fullscreen), true, problem);
    }
}
