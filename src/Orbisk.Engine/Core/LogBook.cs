namespace Orbisk.Engine.Core;

/// <summary>
/// Where the log lines of one world go: the sinks a host attached, and how many warnings and errors there were.
/// Lines may come from any thread. Writing never throws and allocates nothing: a sink that throws is skipped.
/// </summary>
public sealed class LogBook
{
    private readonly object gate = new();
    // Replaced, never changed, so a line is written without taking the lock.
    private Action<LogLevel, string>[] sinks = [];
    private int errorCount;
    private int warningCount;

    public int ErrorCount => Volatile.Read(ref errorCount);
    public int WarningCount => Volatile.Read(ref warningCount);

    public void AddSink(Action<LogLevel, string> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (gate)
            sinks = [.. sinks, sink];
    }

    public void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (gate)
        {
            int i = Array.IndexOf(sinks, sink);
            if (i >= 0)
                sinks = [.. sinks[..i], .. sinks[(i + 1)..]];
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(Exception ex, string? context = null) =>
        Write(LogLevel.Error, context is null ? ex.ToString() : $"{context}: {ex}");

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
            Interlocked.Increment(ref errorCount);
        else if (level == LogLevel.Warning)
            Interlocked.Increment(ref warningCount);
        foreach (var sink in Volatile.Read(ref sinks))
        {
            try
            {
                sink(level, message);
            }
            catch
            {
                // A broken sink must not take the game down with it.
            }
        }
    }
}
