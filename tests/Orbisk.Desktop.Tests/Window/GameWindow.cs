using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>
/// The game running in its window under X for a test: started with a data folder, found by its process,
/// driven with xdotool, watched through its log file, and stopped with SIGTERM so it leaves through its
/// normal quit. Every wait polls with a generous limit, so a loaded machine makes it slower, not red.
/// </summary>
internal sealed partial class GameWindow : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly DesktopProgram.Running game;
    private readonly WindowEnvironment env;

    private GameWindow(WindowEnvironment env, string dataFolder, DesktopProgram.Running game, string window)
    {
        this.env = env;
        DataFolder = dataFolder;
        this.game = game;
        Window = window;
    }

    public string DataFolder { get; }
    public string Window { get; }
    public string LogPath => Path.Combine(DataFolder, "orbisk.log");
    public Stopwatch Clock { get; } = Stopwatch.StartNew();

    /// <summary>
    /// Starts the game and, unless <paramref name="atTitle"/>, waits out its loading screen and presses "play" as
    /// a player does at every launch (the data folder must hold an accepted policy then).
    /// </summary>
    public static GameWindow Start(WindowEnvironment env, string dataFolder, string language, IEnumerable<string> extraArgs, bool atTitle = false)
    {
        // Test mode: the loading screen lasts half a second, so the title is passed before a resumed game moves on.
        string[] args = ["--data-dir", dataFolder, "--lang", language, "--trace-input", "--no-shake", "--test-mode", "--seconds", "120", .. extraArgs];
        var game = DesktopProgram.Running.Start(DesktopProgram.StartInfo(args, env.ProcessEnvironment));
        try
        {
            // By process as well as title, so another Orbisk window on a real display is never picked.
            string window = Xdotool(env, "search", "--sync", "--pid", game.Process.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Orbisk$")
                .Split('\n')[0].Trim();
            var started = new GameWindow(env, dataFolder, game, window);
            if (!atTitle)
                started.PassTitle(PlayButton(language, SizeOf(args)));
            return started;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    private static readonly Dictionary<(string, int, int), System.Numerics.Vector2> PlayButtons = [];

    /// <summary>Where "play" is on the title in a window of the size.</summary>
    public static System.Numerics.Vector2 PlayButton(string language, (int Width, int Height) size)
    {
        lock (PlayButtons)
        {
            var key = (language, size.Width, size.Height);
            if (!PlayButtons.TryGetValue(key, out var at))
                PlayButtons[key] = at = GameLayout.Measure(size.Width, size.Height, language).PlayButton;
            return at;
        }
    }

    // The window size the command line asks for.
    private static (int Width, int Height) SizeOf(string[] args)
    {
        int width = Orbisk.Desktop.CommandLine.HostOptions.DefaultWidth, height = Orbisk.Desktop.CommandLine.HostOptions.DefaultHeight;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--width")
                width = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--height")
                height = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        return (width, height);
    }

    /// <summary>Waits out the loading screen and presses "play" on the title, as a player does at every launch.</summary>
    public void PassTitle(System.Numerics.Vector2 playButton)
    {
        WaitForLog("Loading screen done.");
        Click(playButton);
        WaitForLog("Play pressed: the board is in play.");
    }

    /// <summary>Waits for a log line containing <paramref name="text"/> and returns it.</summary>
    public string WaitForLog(string text)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < Patience)
        {
            if (File.Exists(LogPath))
            {
                foreach (string line in ReadLog().Split('\n'))
                {
                    if (line.Contains(text, StringComparison.Ordinal))
                        return line;
                }
            }
            if (game.Process.HasExited)
                break;
            Thread.Sleep(25);
        }
        Assert.Fail($"The log never showed \"{text}\" ({deadline.Elapsed.TotalSeconds:0.0} s).\nlog:\n{ReadLog()}\nstderr:\n{game.StandardError}");
        return "";
    }

    /// <summary>Waits until the screenshot <paramref name="path"/> has been written.</summary>
    public void WaitForScreenshot(string path) => WaitForLog("Screenshot written to " + Path.GetFullPath(path));

    /// <summary>
    /// The game's log: its file, or its stderr once the game has given the file up (a full disk), since every line
    /// goes to stderr as well and the file then stops short.
    /// </summary>
    public string ReadLog()
    {
        string stderr = game.StandardError;
        if (stderr.Contains("log lines go to stderr only", StringComparison.Ordinal))
            return stderr;
        if (!File.Exists(LogPath))
            return "(no log file)";
        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// A click as a player makes it: move there, press, wait until the game has seen the press, release, wait
    /// until it has seen the release. The waits count lines, so a click on a spot clicked before waits too.
    /// </summary>
    public void Click(System.Numerics.Vector2 at)
    {
        var (x, y) = Pixel(at);
        string down = $"Pointer down at ({x}, {y})";
        string up = $"Pointer up at ({x}, {y})";
        int downs = CountLog(down), ups = CountLog(up);
        Xdotool(env, "mousemove", "--window", Window, x, y, "mousedown", "1");
        WaitForLogCount(down, downs + 1);
        Xdotool(env, "mouseup", "1");
        WaitForLogCount(up, ups + 1);
    }

    private int CountLog(string text)
    {
        if (!File.Exists(LogPath))
            return 0;
        int count = 0;
        foreach (string line in ReadLog().Split('\n'))
        {
            if (line.Contains(text, StringComparison.Ordinal))
                count++;
        }
        return count;
    }

    private void WaitForLogCount(string text, int count)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < Patience)
        {
            if (CountLog(text) >= count)
                return;
            if (game.Process.HasExited)
                break;
            Thread.Sleep(25);
        }
        Assert.Fail($"The log never showed \"{text}\" {count} times ({deadline.Elapsed.TotalSeconds:0.0} s).\nlog:\n{ReadLog()}\nstderr:\n{game.StandardError}");
    }

    private static (string X, string Y) Pixel(System.Numerics.Vector2 at) => (
        ((int)MathF.Round(at.X)).ToString(CultureInfo.InvariantCulture),
        ((int)MathF.Round(at.Y)).ToString(CultureInfo.InvariantCulture));

    /// <summary>Ends the game through its normal quit and returns how it exited.</summary>
    public DesktopProgram.Result Stop()
    {
        Assert.Equal(0, Kill(game.Process.Id, Sigterm));
        return game.WaitForExit(Patience);
    }

    private static string Xdotool(WindowEnvironment env, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args)
            info.ArgumentList.Add(arg);
        info.Environment["DISPLAY"] = env.Display;
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} did not finish");
        }
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {stderr.Result}");
        return stdout.Result;
    }

    private const int Sigterm = 15;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    public void Dispose() => game.Dispose();
}
