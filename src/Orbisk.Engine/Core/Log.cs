namespace Orbisk.Engine.Core;

/// <summary>
/// The debug log as game code writes it: each line goes to the <see cref="LogBook"/> of the world running on the
/// calling thread, or to <see cref="Process"/> where no world runs (a host's start-up and shutdown, worker
/// threads). Hosts attach sinks to the book they own; with no sink lines go nowhere. Logging never throws.
/// </summary>
public static class Log
{
    /// <summary>The lines of no world. The desktop host's one world writes here too, so its sinks see every line.</summary>
    public static LogBook Process { get; } = new();

    /// <summary>The book the calling thread writes to.</summary>
    public static LogBook Current => World.CurrentOrNull?.Log ?? Process;

    public static void Debug(string message) => Current.Write(LogLevel.Debug, message);
    public static void Info(string message) => Current.Write(LogLevel.Info, message);
    public static void Warning(string message) => Current.Write(LogLevel.Warning, message);
    public static void Error(string message) => Current.Write(LogLevel.Error, message);

    public static void Exception(Exception ex, string? context = null) => Current.Exception(ex, context);

    public static void Write(LogLevel level, string message) => Current.Write(level, message);
}
