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
/// regular file at their names is set aside as itself, with one line in the new log. A line that repeats
/// itself is written once and then counted; past <see cref="MaxFileBytes"/> the log becomes the previous one
/// and a new one starts, so the two never hold much more than twice that.
/// </summary>
public sealed class FileLog : IDisposable
{
    public const string FileName = "orbisk.log";
    public const string PreviousFileName = "orbisk.previous.log";

    private readonly object gate = new();
    private readonly TextWriter? console;
    private readonly Action<LogLevel, string> sink;
    private readonly DataFile? current;
    private readonly DataFile? previous;
    private TextWriter? file;
    private long fileBytes;
    private string? lastMessage;
    private LogLevel lastLevel;
    private int repeats;
    private bool disposed;

    public FileLog(string folder, TextWriter? console, long maxFileBytes = DefaultMaxFileBytes)
    {
        this.console = console;
        MaxFileBytes = Math.Max(1024, maxFileBytes);
        Path = System.IO.Path.Combine(folder, FileName);
        string? setAside = null;
        try
        {
            current = new DataFile(Path);
            previous = new DataFile(System.IO.Path.Combine(folder, PreviousFileName));
            setAside = StartFile();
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

    /// <summary>A run's log grows to about this size, then becomes the previous log and a new one starts.</summary>
    public const long DefaultMaxFileBytes = 8L * 1024 * 1024;

    public string Path { get; }

    public long MaxFileBytes { get; } = DefaultMaxFileBytes;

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

    /// <summary>Moves the log at the name to the previous log's and opens a fresh one; what was set aside there, if anything.</summary>
    private string? StartFile()
    {
        current!.RotateTo(previous!, out string? setAside);
        var stream = current.OpenAppend(out string? setAsideNow);
        fileBytes = stream.Length;
        file = Open(stream);
        return setAside is null ? setAsideNow : setAsideNow is null ? setAside : $"{setAside}; {setAsideNow}";
    }

    private void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        var now = DateTime.UtcNow;
        lock (gate)
        {
            if (disposed)
                return;
            // The same line again and again (a loop gone wrong) is written once, then counted.
            if (level == lastLevel && message == lastMessage)
            {
                repeats++;
                return;
            }
            WriteRepeats(now);
            lastLevel = level;
            lastMessage = message;
            WriteLine(Format(now, level, message));
        }
    }

    private void WriteRepeats(DateTime now)
    {
        if (repeats == 0)
            return;
        string line = Format(now, lastLevel, $"(the line above came {repeats} more times)");
        repeats = 0;
        WriteLine(line);
    }

    private void WriteLine(string line)
    {
        // stderr first: when the disk is what broke, this line is the one that must be seen.
        WriteConsole(line);
        if (file is null)
            return;
        try
        {
            file.WriteLine(line);
            fileBytes += Encoding.UTF8.GetByteCount(line) + 1;
            if (fileBytes >= MaxFileBytes && current is not null)
                Rotate();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            GiveUpFile(ex);
        }
    }

    private void Rotate()
    {
        file!.Dispose();
        file = null;
        string? setAside = StartFile();
        file!.WriteLine(Format(DateTime.UtcNow, LogLevel.Info, $"The log went past {MaxFileBytes} bytes: the lines before are in {previous!.Path}"
            + (setAside is null ? "." : $"; {setAside}.")));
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
            WriteRepeats(DateTime.UtcNow);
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
