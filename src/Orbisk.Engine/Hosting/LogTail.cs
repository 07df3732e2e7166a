using System.Collections;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.Hosting;

/// <summary>
/// The last lines a headless run logged, at most <see cref="Capacity"/> of them, and how many lines of each
/// level it logged in all: a long run keeps a bounded tail instead of every line. Lock on it while reading
/// from another thread than the one logging.
/// </summary>
public sealed class LogTail : IReadOnlyCollection<(LogLevel Level, string Line)>
{
    public const int DefaultCapacity = 10_000;

    private readonly Queue<(LogLevel Level, string Line)> lines = new();
    private readonly long[] totals = new long[Enum.GetValues<LogLevel>().Length];

    public LogTail(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    public int Capacity { get; }

    /// <summary>The lines kept now (the newest <see cref="Capacity"/>).</summary>
    public int Count => lines.Count;

    /// <summary>Every line ever added, kept or not.</summary>
    public long Total => totals.Sum();

    /// <summary>How many lines of <paramref name="level"/> were added in all, kept or not.</summary>
    public long CountOf(LogLevel level) => totals[(int)level];

    public void Add(LogLevel level, string line)
    {
        totals[(int)level]++;
        if (lines.Count == Capacity)
            lines.Dequeue();
        lines.Enqueue((level, line));
    }

    public IEnumerator<(LogLevel Level, string Line)> GetEnumerator() => lines.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
