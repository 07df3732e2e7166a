using Orbisk.Engine.Platform;

namespace Orbisk.Engine.Replays;

/// <summary>A replay's probe: nothing goes to the network; each probe gets the recorded answer at the recorded frame.</summary>
internal sealed class ReplayHttpProbe : IHttpProbe
{
    private readonly Dictionary<int, TaskCompletionSource<bool>> asked = [];
    private int next;

    public Task<bool> HeadAsync(Uri address, TimeSpan timeout, CancellationToken cancellationToken)
    {
        var answer = new TaskCompletionSource<bool>();
        asked[next++] = answer;
        return answer.Task;
    }

    /// <summary>The recorded answer to probe <paramref name="id"/>; false when that probe was never asked.</summary>
    public bool Answer(int id, bool ok)
    {
        if (!asked.Remove(id, out var answer))
            return false;
        answer.TrySetResult(ok);
        return true;
    }
}
