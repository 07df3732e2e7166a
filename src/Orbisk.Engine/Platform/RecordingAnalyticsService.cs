/*
 * Appends each custom event to a public list in call order, with its own dictionary copy, so later
 * changes by the caller don't show.
 */
namespace Orbisk.Engine.Platform;

/// <summary>Keeps every event in memory (headless host, tests).</summary>
public sealed class RecordingAnalyticsService : IAnalyticsService
{
    public List<(string Name, IReadOnlyDictionary<string, object?> Parameters)> Events { get; } = [];

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?> parameters) =>
        Events.Add((name, new Dictionary<string, object?>(parameters)));
}
