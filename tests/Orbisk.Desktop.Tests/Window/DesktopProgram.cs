/*
 * Locates the built game DLL, launches it through the dotnet host and captures its output, so
 * tests can judge a run by exit code and text. StartInfo builds the launch settings, Running.Start
 * launches the process and begins reading both streams, and WaitForExit turns the finished run
 * into a Result. Run chains these for a run that ends by itself, while a caller that must act
 * during the run can hold a Running and dispose it.
 */
using System.Diagnostics;
using System.Text;

namespace Orbisk.Desktop.Tests.Window;

/// <summary>Runs the built desktop executable as a separate process, the way a player or a tool would.</summary>
internal static class DesktopProgram
{
    /// <summary>
    /// The search runs once, on first use. A failed search is cached too, so later reads rethrow
    /// the same exception.
    /// </summary>
    private static readonly Lazy<string> Dll = new(FindDll);

    public static string DllPath => Dll.Value;

    /// <summary>
    /// The desktop project's own build output (same configuration as these tests), so the process runs
    /// with its own runtime config, native library and assets.
    /// </summary>
    private static string FindDll()
    {
        string baseDir = AppContext.BaseDirectory;
        // The last two folders of the test output path select the matching game build: a base
        // directory ending in bin/Debug/X gives configuration Debug and framework X.
        string configuration = new DirectoryInfo(baseDir).Parent?.Name ?? "Release";
        string framework = new DirectoryInfo(baseDir).Name;
        for (var dir = new DirectoryInfo(baseDir); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Orbisk.sln")))
            {
                string candidate = Path.Combine(dir.FullName, "src", "Orbisk.Desktop", "bin", configuration, framework, "Orbisk.Desktop.dll");
                if (File.Exists(candidate))
                    return candidate;
                // The nearest folder holding the solution ends the climb even without a build
                // there; the copy beside the tests is tried next.
                break;
            }
        }
        string local = Path.Combine(baseDir, "Orbisk.Desktop.dll");
        // dotnet exec takes the framework to load from the runtimeconfig, so a DLL without one
        // does not count.
        if (File.Exists(local) && File.Exists(Path.Combine(baseDir, "Orbisk.Desktop.runtimeconfig.json")))
            return local;
        throw new FileNotFoundException("The built Orbisk.Desktop.dll was not found; build the solution first.");
    }

    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            // Anywhere but the output folder: assets must be found next to the executable.
            WorkingDirectory = Path.GetTempPath(),
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(DllPath);
        foreach (string arg in args)
            info.ArgumentList.Add(arg);
        if (environment is not null)
        {
            // Entries are laid over the inherited environment: a same-named variable is replaced,
            // the others stay.
            foreach (var (key, value) in environment)
                info.Environment[key] = value;
        }
        return info;
    }

    /// <summary>Runs to the end (or kills it after <paramref name="timeout"/> and fails).</summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, TimeSpan? timeout = null)
    {
        using var running = Running.Start(StartInfo(args, environment));
        return running.WaitForExit(timeout ?? TimeSpan.FromSeconds(60));
    }

    public sealed record Result(int ExitCode, string StandardOutput, string StandardError, TimeSpan Elapsed);

    /// <summary>A started process whose output is collected as it comes.</summary>
    public sealed class Running : IDisposable
    {
        private readonly StringBuilder stdout = new();
        private readonly StringBuilder stderr = new();
        /// <summary>
        /// Starts before the process does, so Elapsed includes launch time.
        /// </summary>
        private readonly Stopwatch clock = Stopwatch.StartNew();

        private Running(Process process) => Process = process;

        public Process Process { get; }

        public static Running Start(ProcessStartInfo info)
        {
            var process = new Process { StartInfo = info };
            var running = new Running(process);
            // Handlers run on other threads, hence the lock; null data marks the end of the
            // stream. Draining both streams keeps the child from blocking on a full pipe.
            process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (running.stdout) running.stdout.AppendLine(e.Data); };
            process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (running.stderr) running.stderr.AppendLine(e.Data); };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return running;
        }

        public string StandardError
        {
            get { lock (stderr) return stderr.ToString(); }
        }

        public Result WaitForExit(TimeSpan timeout)
        {
            if (!Process.WaitForExit(timeout))
            {
                Process.Kill(entireProcessTree: true);
                // Waiting without a limit lets the last stderr lines arrive before they go into
                // the exception message.
                Process.WaitForExit();
                throw new TimeoutException($"Orbisk.Desktop did not exit within {timeout.TotalSeconds} s. stderr:\n{StandardError}");
            }
            Process.WaitForExit(); // flushes the redirected streams
            // StandardError takes the stderr lock inside this one; code taking both must keep that
            // order to avoid deadlock.
            lock (stdout)
                return new Result(Process.ExitCode, stdout.ToString(), StandardError, clock.Elapsed);
        }

        public void Dispose()
        {
            // Leaving a using block early, as when an assertion fails, must not leave the game
            // running.
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit();
            }
            Process.Dispose();
        }
    }
}
