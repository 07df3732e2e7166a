namespace Orbisk.Engine.Core;

/// <summary>
/// The process-wide debug log. Hosts attach sinks (a file, stderr, a recorder in tests); with no sink
/// lines go nowhere. Logging never throws.
/// </summary>
public static class Log
{
    private static readonly List<Action<LogLevel, string>> Sinks = [];

    public static int ErrorCount { get; private set; }
    public static int WarningCount { get; private set; }

    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (Sinks)
            Sinks.Add(sink);
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (Sinks)
            Sinks.Remove(sink);
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception ex, string? context = null) =>
        Write(LogLevel.Error, context is null ? ex.ToString() : $"{context}: {ex}");

    public static void ResetCounters()
    {
        ErrorCount = 0;
        WarningCount = 0;
    }

    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
            ErrorCount++;
        else if (level == LogLevel.Warning)
            WarningCount++;
        Action<LogLevel, string>[] sinks;
        lock (Sinks)
        {
            if (Sinks.Count == 0)
                return;
            sinks = [.. Sinks];
        }
        foreach (var sink in sinks)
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
