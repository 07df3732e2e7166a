namespace Orbisk.Engine.Core;

/// <summary>
/// State that lives as long as the process (the message broker, click streams, static services).
/// Each owner registers how to reset itself, so a headless host can start a fresh "process" per test.
/// </summary>
public static class ProcessState
{
    private static readonly List<Action> Resets = [];

    public static void RegisterReset(Action reset)
    {
        lock (Resets)
        {
            if (!Resets.Contains(reset))
                Resets.Add(reset);
        }
    }

    /// <summary>Resets every registered piece of process state.</summary>
    public static void Reset()
    {
        Action[] resets;
        lock (Resets)
            resets = [.. Resets];
        foreach (var reset in resets)
            reset();
    }
}
