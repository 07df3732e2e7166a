namespace Orbisk.Engine.Platform;

/// <summary>
/// Where the game's analytics events go. <see cref="CustomEvent"/> returns at once: a service that
/// stores or sends events does it off the caller's thread.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>A named event with its parameters (booleans, numbers, texts).</summary>
    void CustomEvent(string name, IReadOnlyDictionary<string, object?> parameters);
}
