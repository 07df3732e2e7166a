using System.Diagnostics;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>
/// What a window test needs: an X display (the one given in DISPLAY, or a private Xvfb started on a free
/// display) and a HOME whose ALSA configuration is a null sound device, so the game has working audio
/// without a sound card. Made once per test run; Xvfb is stopped when the run ends.
/// </summary>
internal sealed class WindowEnvironment
{
    private static readonly Lazy<WindowEnvironment> Shared = new(Create);
    private Process? xvfb;

    private WindowEnvironment(string display, string home, string? unavailable)
    {
        Display = display;
        Home = home;
        Unavailable = unavailable;
    }

    public string Display { get; }
    public string Home { get; }

    /// <summary>Why windows cannot be opened here, or null when they can.</summary>
    public string? Unavailable { get; }

    public static WindowEnvironment Instance => Shared.Value;

    /// <summary>The shared environment, failing the test with the reason when windows cannot be opened here.</summary>
    public static WindowEnvironment Required
    {
        get
        {
            var env = Instance;
            Assert.True(env.Unavailable is null, env.Unavailable);
            return env;
        }
    }

    /// <summary>The same HOME on another display (one of a test's own, say).</summary>
    public WindowEnvironment On(string display) => new(display, Home, null);

    /// <summary>Null when a window can be opened; otherwise the reason, for the skip message.</summary>
    public static string? ReasonToSkip()
    {
        if (!OperatingSystem.IsLinux())
            return "Window tests run on Linux (Xvfb).";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        return FindOnPath("Xvfb") is null
            ? "No DISPLAY and Xvfb is not installed (apt-get install xvfb, or run .ci/run)."
            : null;
    }

    public static bool HasXdotool => FindOnPath("xdotool") is not null;

    public IReadOnlyDictionary<string, string> ProcessEnvironment => new Dictionary<string, string>
    {
        ["DISPLAY"] = Display,
        ["HOME"] = Home,
        ["XDG_DATA_HOME"] = Path.Combine(Home, ".local", "share"),
        ["LANG"] = "C.UTF-8",
        ["LC_ALL"] = "",
    };

    private static WindowEnvironment Create()
    {
        string home = Directory.CreateTempSubdirectory("orbisk-window-home-").FullName;
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");

        var environment = Open(home);
        // The HOME is the run's alone, whichever display the run had: it goes with the run.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => environment.Stop();
        return environment;
    }

    private static WindowEnvironment Open(string home)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display))
            return new WindowEnvironment(display, home, null);

        string? xvfbPath = FindOnPath("Xvfb");
        if (xvfbPath is null)
            return new WindowEnvironment("", home, ReasonToSkip());

        var (process, number) = StartXvfb(xvfbPath, "1280x1024x24");
        return new WindowEnvironment(":" + number, home, null) { xvfb = process };
    }

    /// <summary>A display of the test's own, with its own screen size and X resources; stopped when disposed.</summary>
    public static PrivateDisplay StartPrivateDisplay(string screen)
    {
        string xvfbPath = FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed.");
        var (process, number) = StartXvfb(xvfbPath, screen);
        return new PrivateDisplay(process, ":" + number);
    }

    /// <summary>Starts Xvfb on a free display; returns it and the display's number once it is ready.</summary>
    private static (Process Process, string Number) StartXvfb(string xvfbPath, string screen)
    {
        // -displayfd makes Xvfb pick a free display itself and print its number when it is ready;
        // -noreset keeps it from resetting whenever the last game process leaves, which would make the
        // next one's connection fail.
        var info = new ProcessStartInfo(xvfbPath)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string arg in (string[])["-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", "-noreset"])
            info.ArgumentList.Add(arg);
        var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(line.Result))
        {
            process.Kill();
            throw new InvalidOperationException("Xvfb did not report a display within 15 s.");
        }
        return (process, line.Result.Trim());
    }

    /// <summary>An Xvfb display started for one test.</summary>
    public sealed class PrivateDisplay(Process process, string display) : IDisposable
    {
        public string Display { get; } = display;

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }
            process.Dispose();
        }
    }

    private void Stop()
    {
        try
        {
            if (xvfb is { HasExited: false })
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }
        catch (Exception)
        {
            // Best effort at exit; the HOME still goes.
        }
        try
        {
            Directory.Delete(Home, recursive: true);
        }
        catch (Exception)
        {
            // Best effort at exit.
        }
    }

    public static string? FindOnPath(string program)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0)
                continue;
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
