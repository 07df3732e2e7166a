namespace Orbisk.Services.StandIns;

/// <summary>
/// Answers a stand-in gives later, as a server or a system dialog would: each runs once its real time has
/// come, on the main loop, in the order they were queued.
/// </summary>
public sealed class RealTimeQueue
{
    private readonly List<(double Due, Action Answer)> pending = [];

    public int Count => pending.Count;

    public void At(double due, Action answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        pending.Add((due, answer));
    }

    /// <summary>Runs every answer that is due at <paramref name="now"/>; one queued while running waits for a later call.</summary>
    public void Run(double now)
    {
        int count = pending.Count;
        for (int i = 0; i < count && i < pending.Count; i++)
        {
            if (now < pending[i].Due)
                continue;
            var answer = pending[i].Answer;
            pending.RemoveAt(i);
            i--;
            count--;
            answer();
        }
    }

    public void Clear() => pending.Clear();
}
