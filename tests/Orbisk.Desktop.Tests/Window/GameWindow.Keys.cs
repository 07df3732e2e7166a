using System.Diagnostics;
using System.Globalization;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>The keyboard and the window's geometry, as the window tests use them.</summary>
internal sealed partial class GameWindow
{
    /// <summary>
    /// Types a key (an X keysym, or a chord like "alt+Return") into the game's window. GLFW ignores key
    /// events sent to a window, so the window is focused and the key typed for real.
    /// </summary>
    public void Key(string keysym)
    {
        Xdotool(env, "windowfocus", "--sync", Window);
        Xdotool(env, "key", "--clearmodifiers", keysym);
    }

    /// <summary>Holds a key down until <see cref="KeyUp"/>.</summary>
    public void KeyDown(string keysym)
    {
        Xdotool(env, "windowfocus", "--sync", Window);
        Xdotool(env, "keydown", keysym);
    }

    public void KeyUp(string keysym) => Xdotool(env, "keyup", keysym);

    /// <summary>Waits until the log shows <paramref name="text"/> on <paramref name="occurrence"/> lines and returns the last of them.</summary>
    public string WaitForLog(string text, int occurrence)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < Patience)
        {
            var lines = ReadLog().Split('\n').Where(l => l.Contains(text, StringComparison.Ordinal)).ToList();
            if (lines.Count >= occurrence)
                return lines[occurrence - 1];
            if (game.Process.HasExited)
                break;
            Thread.Sleep(25);
        }
        Assert.Fail($"The log never showed \"{text}\" {occurrence} times.\nlog:\n{ReadLog()}\nstderr:\n{game.StandardError}");
        return "";
    }

    /// <summary>The window's size and place on the screen, as X has them.</summary>
    public (int X, int Y, int Width, int Height) Geometry()
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (string line in Xdotool(env, "getwindowgeometry", "--shell", Window).Split('\n'))
        {
            int eq = line.IndexOf('=');
            if (eq > 0 && int.TryParse(line[(eq + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
                values[line[..eq]] = v;
        }
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>Sets the window's size as a player dragging its edge would (X tells the game of the new size).</summary>
    public void Resize(int width, int height) =>
        Xdotool(env, "windowsize", Window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    public void Move(int x, int y) =>
        Xdotool(env, "windowmove", Window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    /// <summary>Moves the mouse over the window without pressing: the game sees it hover.</summary>
    public void MoveMouse(System.Numerics.Vector2 at)
    {
        var (x, y) = Pixel(at);
        Xdotool(env, "mousemove", "--window", Window, x, y);
    }

    /// <summary>Gives the focus to the root window, as a player clicking another program does: the game goes to the background.</summary>
    public void FocusAway()
    {
        string root = Xdotool(env, "search", "--maxdepth", "0", "").Split('\n')[0].Trim();
        Xdotool(env, "windowfocus", root);
    }

    /// <summary>Gives the focus back to the game's window.</summary>
    public void FocusBack() => Xdotool(env, "windowfocus", Window);
}
