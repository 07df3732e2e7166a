/*
 * Opens a small window, redraws a notice in it and blocks the calling thread until the notice
 * ends. Show first checks for a display, then creates the window, takes its wording from Texts and
 * runs the frame loop, where Wrap breaks the body into lines that FontCache measures and draws.
 * The order matters: drawing and fonts need the open window, and CloseWindow comes last, even
 * after an exception.
 */
using System.Numerics;
using Orbisk.Desktop.CommandLine;
using Orbisk.Desktop.Graphics;
using Orbisk.Desktop.Services;
using Raylib_cs;

namespace Orbisk.Desktop.Lifetime;

/// <summary>
/// What a second start on a folder already in use shows when it was started from a desktop rather than a
/// terminal: a small window saying so, in the player's language, until it is clicked, a key is pressed, it
/// is closed or <see cref="ShowSeconds"/> have passed (or the run's <c>--frames</c>/<c>--seconds</c>).
/// </summary>
internal static class FolderInUseNotice
{
    public const int Width = 560;
    public const int Height = 230;
    public const float ShowSeconds = 15f;

    private static readonly Raylib_cs.Color Background = new(0x1B, 0x12, 0x38, 0xFF);
    private static readonly Raylib_cs.Color TitleColor = new(0xFF, 0xD2, 0x6A, 0xFF);
    private static readonly Raylib_cs.Color BodyColor = new(0xEE, 0xEA, 0xFF, 0xFF);
    private static readonly Raylib_cs.Color HintColor = new(0xA8, 0x9F, 0xD0, 0xFF);

    /// <summary>
    /// Only the exact code "ru" selects Russian; any other value, "ru-RU" included, gets English.
    /// </summary>
    public static (string Title, string Body, string Hint) Texts(string language, string folder) => language == "ru"
        ? ("Игра Orbisk уже запущена", $"Другая игра использует папку данных {folder}. Закройте её или запустите эту с другой папкой (--data-dir).", "Щёлкните или нажмите клавишу, чтобы закрыть")
        : ("Orbisk is already running", $"Another game uses the data folder {folder}. Quit it first, or start this one with another folder (--data-dir).", "Click or press a key to close");

    /// <summary>Shows the notice when a display is there; false when it could not be shown.</summary>
    public static bool Show(HostOptions options, string language, string folder)
    {
        // The display connection is held until InitWindow has returned, and is released on the
        // early return too.
        using (var display = DisplayCheck.Connect(out string? noDisplay))
        {
            if (noDisplay is not null)
                return false;
            // The config flags act when the window is created, so they have to be set before
            // InitWindow.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
            Raylib.InitWindow(Width, Height, DesktopHost.WindowTitle);
        }
        if (!Raylib.IsWindowReady())
            return false;
        // Raylib's default exit key is Escape; with it cleared, Escape ends the notice through
        // GetKeyPressed like other keys.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(30);
        var (title, body, hint) = Texts(language, folder);
        float limit = options.Seconds ?? ShowSeconds;
        double start = Raylib.GetTime();
        try
        {
            // Disposed on leaving the try block, so before the finally closes the window.
            using var fonts = new FontCache();
            for (int frame = 1; ; frame++)
            {
                // Frames count from 1: a limit of 3 ends after the third is drawn, and 0 still
                // draws one.
                bool last = options.Frames is int frames && frame >= frames;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Background);
                fonts.DrawCentered(title, new Vector2(Width / 2f, 44f), 30f, TitleColor);
                // Body lines step down by 27 from 84 (84, 111, 138) and wrap at 560 - 60 = 500,
                // leaving 30 on each side.
                float y = 84f;
                foreach (string line in Wrap(fonts, body, 20f, Width - 60f))
                {
                    fonts.DrawCentered(line, new Vector2(Width / 2f, y), 20f, BodyColor);
                    y += 27f;
                }
                fonts.DrawCentered(hint, new Vector2(Width / 2f, Height - 28f), 16f, HintColor);
                // Captured once the whole frame is drawn, before EndDrawing swaps the buffers.
                if (last && options.ScreenshotPath is { } path)
                    ScreenCapture.WritePng(path);
                Raylib.EndDrawing();
                if (last || Raylib.WindowShouldClose() || Raylib.GetTime() - start >= limit)
                    break;
                // EndDrawing also polls input, so these checks see the events gathered at the end
                // of this frame.
                if (Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.GetKeyPressed() != 0)
                    break;
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return true;
    }

    private static List<string> Wrap(FontCache fonts, string text, float size, float width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' '))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            // Words are added while the line still fits. The length test keeps a word wider than
            // the limit, such as a long folder path, from leaving an empty line before it; it gets
            // a line of its own, unbroken.
            if (line.Length > 0 && fonts.Measure(candidate, size).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }
        if (line.Length > 0)
            lines.Add(line);
        return lines;
    }
}
