using System.Diagnostics;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>What the window tests do to a running game: read its log as it grows, and drive it with xdotool.</summary>
internal static partial class WindowDriver
{
    /// <summary>
    /// Polls the game's log until it shows <paramref name="text"/> on <paramref name="lines"/> lines; fails with the
    /// log after 15 s or when the game exits.
    /// </summary>
    public static void WaitForLog(string logPath, string text, DesktopProgram.Running game, int lines = 1)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(15))
        {
            if (File.Exists(logPath) && ReadShared(logPath).Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal)) >= lines)
                return;
            if (game.Process.HasExited)
                break;
            Thread.Sleep(20);
        }
        string log = File.Exists(logPath) ? ReadShared(logPath) : "(no log file)";
        Assert.Fail($"The log never showed \"{text}\".\nlog:\n{log}\nstderr:\n{game.StandardError}");
    }

    /// <summary>Reads a file the game still has open for writing.</summary>
    public static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static string Xdotool(string display, params string[] args) => Run(display, "xdotool", args);

    /// <summary>Runs an X tool on <paramref name="display"/> and returns what it printed; fails on a non-zero exit.</summary>
    public static string Run(string display, string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args)
            info.ArgumentList.Add(arg);
        info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            process.Kill();
            Assert.Fail($"{tool} {string.Join(' ', args)} did not finish");
        }
        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed: {stderr.Result}");
        return stdout.Result;
    }

    /// <summary>Ends the game through its normal quit (SIGTERM, as a closed terminal or a logout sends) and waits for it.</summary>
    public static DesktopProgram.Result Terminate(DesktopProgram.Running game)
    {
        Assert.Equal(0, Kill(game.Process.Id, Sigterm));
        return game.WaitForExit(TimeSpan.FromSeconds(30));
    }

    private const int Sigterm = 15;

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
