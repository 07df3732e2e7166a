namespace Orbisk.Engine.Core;

/// <summary>How much a log line matters, least first: a sink may leave out lines below a level.</summary>
public enum LogLevel
{
    /// <summary>Diagnostics for whoever is looking into a problem; the desktop log leaves them out unless asked.</summary>
    Debug,
    Info,
    Warning,
    Error,
}
