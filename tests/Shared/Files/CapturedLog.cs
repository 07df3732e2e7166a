using Orbisk.Engine.Core;

namespace Orbisk.Testing;

/// <summary>The lines written to the process's log (the lines of no world: file code outside a frame, worker threads) while it is open.</summary>
internal sealed class CapturedLog : IDisposable
{
    private readonly List<(LogLevel Level, string Line)> lines = [];
    private readonly Action<LogLevel, string> sink;

    public CapturedLog()
    {
        sink = (level, line) =>
        {
            lock (lines)
                lines.Add((level, line));
        };
        Log.Process.AddSink(sink);
    }

    public List<(LogLevel Level, string Line)> Lines
    {
        get
        {
            lock (lines)
                return [.. lines];
        }
    }

    /// <summary>Lines at <see cref="LogLevel.Warning"/> or above that contain <paramref name="text"/>.</summary>
    public int Problems(string text) => Lines.Count(l => l.Level >= LogLevel.Warning && l.Line.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Log.Process.RemoveSink(sink);
}
