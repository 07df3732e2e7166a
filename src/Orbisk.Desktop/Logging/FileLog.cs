using System.Globalization;
using System.Text;
using Orbisk.Engine.Core;

namespace Orbisk.Desktop.Logging;

/// <summary>
/// The log sink of the desktop: every line goes to "orbisk.log" in the data folder and to stderr. The
/// previous run's log is kept as "orbisk.previous.log", so a crash can still be read after a restart.
/// Lines may come from any thread; a file that cannot be written leaves stderr working.
/// </summary>
public sealed class FileLog : IDisposable
{
    public const string FileName = "orbisk.log";
    public const string PreviousFileName = "orbisk.previous.log";

    private readonly object gate = new();
    private readonly TextWriter? file;
    private readonly TextWriter? console;
    private readonly Action<LogLevel, string> sink;
    private bool disposed;

    public FileLog(string folder, TextWriter? console)
    {
        this.console = console;
        Path = System.IO.Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(Path))
                File.Move(Path, System.IO.Path.Combine(folder, PreviousFileName), overwrite: true);
            var stream = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read);
            file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            console?.WriteLine($"Cannot write the log file {Path}: {ex.Message}");
        }
        sink = Write;
        Log.AddSink(sink);
    }

    public string Path { get; }

    public static string Format(DateTime utc, LogLevel level, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{utc:yyyy-MM-dd HH:mm:ss.fff} {LevelName(level)} {message}");

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Error => "ERROR",
        LogLevel.Warning => "WARN ",
        _ => "INFO ",
    };

    private void Write(LogLevel level, string message)
    {
        string line = Format(DateTime.UtcNow, level, message);
        lock (gate)
        {
            if (disposed)
                return;
            file?.WriteLine(line);
            console?.WriteLine(line);
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        lock (gate)
        {
            disposed = true;
            file?.Dispose();
        }
    }
}
