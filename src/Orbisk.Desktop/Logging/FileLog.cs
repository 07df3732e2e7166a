using System.Globalization;
using System.Text;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform.Storage;

namespace Orbisk.Desktop.Logging;

/// <summary>
/// The log sink of the desktop process (<see cref="Log.Process"/>, which its one world writes to too): every line
/// goes to stderr and to "orbisk.log" in the data folder. The
/// previous run's log is kept as "orbisk.previous.log", so a crash can still be read after a restart.
/// Lines may come from any thread. The log never throws: a file that cannot be opened or written (a full
/// disk, a folder gone read-only) is given up with one line on stderr, and stderr keeps every line. Both
/// files are the data folder's (<see cref="DataFile"/>): never opened through a link, and anything but a
/// regular file at their names is set aside as itself, with one line in the new log.
/// </summary>
public sealed class FileLog : IDisposable
{
    public const string FileName = "orbisk.log";
    public const string PreviousFileName = "orbisk.previous.log";

    private readonly object gate = new();
    private readonly TextWriter? console;
    private readonly Action<LogLevel, string> sink;
    private TextWriter? file;
    private bool disposed;

    public FileLog(string folder, TextWriter? console)
    {
        this.console = console;
        Path = System.IO.Path.Combine(folder, FileName);
        string? setAside = null;
        try
        {
            var current = new DataFile(Path);
            current.RotateTo(new DataFile(System.IO.Path.Combine(folder, PreviousFileName)), out setAside);
            file = Open(current.OpenAppend(out string? setAsideNow));
            setAside = setAside is null ? setAsideNow : setAsideNow is null ? setAside : $"{setAside}; {setAsideNow}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            WriteConsole($"Cannot write the log file {Path}: {ex.Message}");
        }
        sink = Write;
        Log.Process.AddSink(sink);
        if (setAside is not null)
            Log.Process.Warning($"Log files: {setAside}");
    }

    /// <summary>A log over an open stream instead of the data folder's file; for tests of a failing disk.</summary>
    internal FileLog(Stream stream, string path, TextWriter? console)
    {
        this.console = console;
        Path = path;
        file = Open(stream);
        sink = Write;
        Log.Process.AddSink(sink);
    }

    /// <summary>A log with no file, for a run that must leave the data folder alone: every line goes to stderr.</summary>
    public static FileLog ConsoleOnly(TextWriter? console) => new(console);

    private FileLog(TextWriter? console)
    {
        this.console = console;
        Path = "";
        sink = Write;
        Log.Process.AddSink(sink);
    }

    public string Path { get; }

    /// <summary>Lines below this level are left out of the file and stderr alike (<c>--log-level</c>).</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>False once the file has been given up; lines then go to stderr only.</summary>
    public bool IsWritingFile
    {
        get
        {
            lock (gate)
                return file is not null;
        }
    }

    public static string Format(DateTime utc, LogLevel level, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{utc:yyyy-MM-dd HH:mm:ss.fff} {LevelName(level)} {message}");

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Error => "ERROR",
        LogLevel.Warning => "WARN ",
        LogLevel.Debug => "DEBUG",
        _ => "INFO ",
    };

    private static StreamWriter Open(Stream stream) => new(stream, new UTF8Encoding(false)) { AutoFlush = true };

    private void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        string line = Format(DateTime.UtcNow, level, message);
        lock (gate)
        {
            if (disposed)
                return;
            // stderr first: when the disk is what broke, this line is the one that must be seen.
            WriteConsole(line);
            if (file is null)
                return;
            try
            {
                file.WriteLine(line);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                GiveUpFile(ex);
            }
        }
    }

    private void GiveUpFile(Exception ex)
    {
        var broken = file;
        file = null;
        WriteConsole($"The log file {Path} cannot be written ({ex.Message}); log lines go to stderr only.");
        try
        {
            broken?.Dispose();
        }
        catch (Exception disposeError) when (disposeError is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            // Its buffer cannot reach the disk either; those lines were on stderr.
        }
    }

    private void WriteConsole(string line)
    {
        try
        {
            console?.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // No stderr (a closed pipe): nothing left to tell.
        }
    }

    public void Dispose()
    {
        Log.Process.RemoveSink(sink);
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
            if (file is null)
                return;
            try
            {
                file.Dispose();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                WriteConsole($"The log file {Path} could not be closed: {ex.Message}");
            }
            file = null;
        }
    }
}
