using Orbisk.Engine.Core;

namespace Orbisk.Testing;

/// <summary>
/// The lines written on the test's thread while it is open (file code run outside a frame): a world of its own is
/// current there, so tests running beside it on other threads never add to its lines, nor it to theirs. With
/// <c>processToo</c> it also keeps the process's lines (the desktop's log file writes its own problems there),
/// which any test running beside it may add to.
/// </summary>
internal sealed class CapturedLog : IDisposable
{
    private readonly World world = new();
    private readonly List<(LogLevel Level, string Line)> lines = [];
    private readonly Action<LogLevel, string> sink;
    private readonly bool processToo;

    public CapturedLog(bool processToo = false)
    {
        this.processToo = processToo;
        sink = (level, line) =>
        {
            lock (lines)
                lines.Add((level, line));
        };
        world.Log.AddSink(sink);
        if (processToo)
            Log.Process.AddSink(sink);
        World.Current = world;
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

    public void Dispose()
    {
        world.Log.RemoveSink(sink);
        if (processToo)
            Log.Process.RemoveSink(sink);
        World.Leave(world);
    }
}
