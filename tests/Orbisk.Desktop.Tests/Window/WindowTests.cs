/*
 * Starts the game as a separate process on an X display and judges it from outside, by exit code,
 * log, screenshot and files in its data folder. Most runs end by themselves after a fixed number
 * of frames; the interactive test keeps the game running, feeds it input through xdotool and waits
 * for the matching log line before the next step. Each test works in a temporary folder of its
 * own, removed in Dispose. The shared collection keeps these tests from running in parallel with
 * one another.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>The real window under X: start, draw, take a picture, take the mouse, close cleanly.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class WindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no log, save or picture from one test is seen
    /// by another.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("orbisk-window-").FullName;

    /// <summary>
    /// Being a property, this is evaluated when a test body asks for it, not when the class is
    /// loaded.
    /// </summary>
    private static WindowEnvironment Env => WindowEnvironment.Required;

    [WindowFact]
    public void TestFramesRunWritesAPngOfTheWindowAndExitsCleanly()
    {
        // The test creates neither the shots folder nor the data folder, so the run has to cope
        // with both being absent.
        string shot = Path.Combine(temp, "shots", "frame.png");
        string data = Path.Combine(temp, "data");

        var result = DesktopProgram.Run(
            ["--frames", "30", "--screenshot", shot, "--data-dir", data],
            Env.ProcessEnvironment);
        output.WriteLine($"--frames 30 run: {result.Elapsed.TotalSeconds:0.00} s");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
        Assert.True(File.Exists(shot), "the screenshot was not written");
        var png = PngProbe.Read(shot);
        // No size is passed, so this is the default window, 540 wide and 960 high, and the picture
        // must match it pixel for pixel.
        Assert.Equal((540, 960), (png.Width, png.Height));
        // A window that opened but drew nothing would still give a valid PNG of the right size; a
        // second colour shows that something was drawn.
        Assert.True(png.DistinctColours > 1, "the picture is a single colour");

        string log = File.ReadAllText(Path.Combine(data, "orbisk.log"));
        Assert.Contains("Orbisk started: window 540x960", log);
        Assert.Contains("sound on", log); // the null ALSA device opens (and is closed again once found not to keep time)
        Assert.Contains("Orbisk closed after 30 frames.", log);
        Assert.DoesNotContain(" ERROR ", log); // the font, among others, was found from another working directory
    }

    [WindowFact]
    public void TestWindowSizeComesFromTheCommandLine()
    {
        string shot = Path.Combine(temp, "wide.png");
        // The size asked for is landscape while the default is portrait, so an ignored or swapped
        // option cannot pass.
        var result = DesktopProgram.Run(
            ["--frames", "5", "--screenshot", shot, "--data-dir", Path.Combine(temp, "data"), "--width", "800", "--height", "450"],
            Env.ProcessEnvironment);
        output.WriteLine($"--frames 5 run at 800x450: {result.Elapsed.TotalSeconds:0.00} s");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
        var png = PngProbe.Read(shot);
        Assert.Equal((800, 450), (png.Width, png.Height));
    }

    [WindowFact]
    public void TestSavesAndLogsGoToTheUserDataFolderWithoutDataDir()
    {
        // The variable goes into a copy, which leaves the environment that other tests start from
        // unchanged.
        var env = new Dictionary<string, string>(Env.ProcessEnvironment)
        {
            ["XDG_DATA_HOME"] = Path.Combine(temp, "xdg"),
        };
        // Without --data-dir the game has to choose the folder itself; XDG_DATA_HOME points that
        // choice into the temporary folder, away from the user's real saves.
        var result = DesktopProgram.Run(["--frames", "2"], env);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
        Assert.True(File.Exists(Path.Combine(temp, "xdg", "Orbisk", "orbisk.log")), "no log in $XDG_DATA_HOME/Orbisk");
    }

    [WindowFact]
    public void TestACorruptSaveFileInTheDataFolderIsSetAsideAndTheGameStarts()
    {
        string data = Path.Combine(temp, "data");
        // The folder must exist before the game does, because the broken save is planted in it
        // first.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{ not json");

        var result = DesktopProgram.Run(["--frames", "3", "--data-dir", data], Env.ProcessEnvironment);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
        // The end of the name varies, hence the pattern. Exactly one match is required, and its
        // content must be the broken text unchanged, so nothing the player had is lost.
        string aside = Assert.Single(Directory.GetFiles(data, "preferences.json.corrupt-*"));
        Assert.Equal("{ not json", File.ReadAllText(aside));
        Assert.Contains("starting from defaults", File.ReadAllText(Path.Combine(data, "orbisk.log")));
    }

    [WindowFact]
    public void TestUnwritableScreenshotPathFailsTheRun()
    {
        // A plain file stands where the screenshot's folder should be. Creating anything beneath
        // it fails even for root, which a folder without write permission would not guarantee.
        string blocker = Path.Combine(temp, "file");
        File.WriteAllText(blocker, "not a folder");
        var result = DesktopProgram.Run(
            ["--frames", "3", "--screenshot", Path.Combine(blocker, "shot.png"), "--data-dir", Path.Combine(temp, "data")],
            Env.ProcessEnvironment);

        // A failed capture must show in the exit code as well as on standard error, so that a
        // script calling the game notices it.
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("Cannot write the screen capture", result.StandardError);
    }

    /// <summary>
    /// The steps depend on each other: the button, size and focus left by one are the starting
    /// state of the next. Each pointer step uses its own coordinates, such as (100, 200) and then
    /// (300, 420), so a wait cannot be satisfied by a log line from an earlier step.
    /// </summary>
    [WindowFact(needsXdotool: true)]
    public void TestMouseResizeFocusAndEscapeReachTheGameAndSigtermQuitsThroughIt()
    {
        string data = Path.Combine(temp, "data");
        string logPath = Path.Combine(data, "orbisk.log");
        var clock = Stopwatch.StartNew();
        using var game = DesktopProgram.Running.Start(DesktopProgram.StartInfo(
            ["--data-dir", data, "--trace-input", "--seconds", "60"], Env.ProcessEnvironment));

        // By process as well as title, so another Orbisk window on a real display is never picked.
        string window = WindowDriver.Xdotool(Env.Display, "search", "--sync", "--pid", game.Process.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Orbisk$")
            .Split('\n')[0].Trim();
        output.WriteLine($"window {window} up after {clock.Elapsed.TotalSeconds:0.00} s");
        // A window can be found before the game is ready for input, so the first event is held
        // back until the start is logged.
        WindowDriver.WaitForLog(logPath, "Orbisk started", game);

        // The window carries the game's icon (xprop names its size when it may print only its first 8 bytes).
        if (WindowEnvironment.FindOnPath("xprop") is null)
            output.WriteLine("xprop is not installed: the window icon is not looked at");
        else
            Assert.Contains("Icon (256 x 256)", WindowDriver.Run(Env.Display, "xprop", "-len", "8", "-id", window, "_NET_WM_ICON"));

        WindowDriver.Xdotool(Env.Display, "mousemove", "--window", window, "100", "200", "mousedown", "1");
        WindowDriver.WaitForLog(logPath, "Pointer down at (100, 200)", game);
        // The button is still down during this move, which makes it a drag; the release must be
        // reported where the pointer ended, not where it was pressed.
        WindowDriver.Xdotool(Env.Display, "mousemove", "--window", window, "300", "420");
        WindowDriver.Xdotool(Env.Display, "mouseup", "1");
        WindowDriver.WaitForLog(logPath, "Pointer up at (300, 420)", game);
        output.WriteLine($"press and release seen after {clock.Elapsed.TotalSeconds:0.00} s");

        // A click quicker than a frame, as a touchpad tap comes: both halves reach the game.
        WindowDriver.Xdotool(Env.Display, "mousemove", "--window", window, "200", "300", "mousedown", "1", "mouseup", "1");
        WindowDriver.WaitForLog(logPath, "Pointer down at (200, 300)", game);
        WindowDriver.WaitForLog(logPath, "Pointer up at (200, 300)", game);

        // The game follows the window's size.
        WindowDriver.Xdotool(Env.Display, "windowsize", window, "720", "640");
        WindowDriver.WaitForLog(logPath, "Window resized to 720x640", game);

        // Focus moving to another window pauses; coming back resumes.
        string root = WindowDriver.Xdotool(Env.Display, "search", "--maxdepth", "0", "").Split('\n')[0].Trim();
        // Giving the focus to the root window takes it from the game without a second window
        // having to be opened.
        WindowDriver.Xdotool(Env.Display, "windowfocus", root);
        WindowDriver.WaitForLog(logPath, "Window lost focus: the game pauses.", game);
        // A click on the window in the background reaches nothing.
        WindowDriver.Xdotool(Env.Display, "mousemove", "--window", window, "250", "350", "mousedown", "1", "mouseup", "1");
        // Waiting for the release, the later half of the click, ensures that the whole click was
        // handled in the background before the focus returns. Otherwise it could arrive in a
        // focused window and count.
        WindowDriver.WaitForLog(logPath, "Pointer up at (250, 350) ignored: the game is in the background", game);
        WindowDriver.Xdotool(Env.Display, "windowfocus", window);
        WindowDriver.WaitForLog(logPath, "Window focused: the game resumes.", game);

        // Escape is the back key: the window must stay open. Synthetic key events sent to a window are
        // ignored by GLFW, so type for real into the focused window.
        WindowDriver.Xdotool(Env.Display, "keydown", "Escape");
        // The key is held until the game has logged it, so the press cannot be over before a frame
        // sees it.
        WindowDriver.WaitForLog(logPath, "Key Escape down", game);
        WindowDriver.Xdotool(Env.Display, "keyup", "Escape");
        // Closing would take a moment, so the process gets 200 ms in which a wrong reaction to
        // Escape can show before it is checked.
        Thread.Sleep(200);
        Assert.False(game.Process.HasExited, "Escape closed the window");

        // A result of 0 means the signal was delivered. Process.Kill would not do here, as it
        // sends SIGKILL, which a process cannot handle and so cannot answer with an orderly exit.
        Assert.Equal(0, Kill(game.Process.Id, Sigterm));
        var result = game.WaitForExit(TimeSpan.FromSeconds(15));
        output.WriteLine($"whole run: {clock.Elapsed.TotalSeconds:0.00} s");

        // Exit code 0 shows that the game handled the signal and left normally; a process ended by
        // the signal itself would report another code.
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.StandardError}");
        Assert.Contains("Orbisk closed after", File.ReadAllText(logPath));
        // The game's saves reach the store's file in the data folder.
        Assert.Contains("orbisk-preferences", File.ReadAllText(Path.Combine(data, "preferences.json")));
    }




    private const int Sigterm = 15;

    /// <summary>
    /// The marshalling code is generated at build time, which is why both this method and the class
    /// are partial.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    /// <summary>
    /// A folder that cannot be removed because of an I/O error is left behind, so cleaning up does
    /// not turn a passed test into a failed one.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(temp, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
