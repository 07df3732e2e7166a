using Orbisk.Engine.Platform;

namespace Orbisk.Engine.Replays;

/// <summary>
/// The host's probe, with its answers handed to the game only at the start of a frame, and recorded there: the frame
/// a game first sees an answer is then the journal's, not the network's.
/// </summary>
internal sealed class JournalingHttpProbe(IHttpProbe inner, ReplayJournal journal) : IHttpProbe
{
    private readonly List<(int Id, Task<bool> Request, TaskCompletionSource<bool> Answer)> pending = [];
    private int next;

    public Task<bool> HeadAsync(Uri address, TimeSpan timeout, CancellationToken cancellationToken)
    {
        var answer = new TaskCompletionSource<bool>();
        Task<bool> request;
        try
        {
            request = inner.HeadAsync(address, timeout, cancellationToken);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            request = Task.FromException<bool>(ex);
        }
        pending.Add((next++, request, answer));
        return answer.Task;
    }

    /// <summary>Hands over and records the answers that came since the last frame, in the order asked.</summary>
    public void Deliver()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var (id, request, answer) = pending[i];
            if (!request.IsCompleted)
                continue;
            bool ok = request.IsCompletedSuccessfully && request.Result;
            if (request.IsFaulted)
                _ = request.Exception;
            journal.Answer(ReplayAnswer.Probe, id, ok);
            answer.TrySetResult(ok);
            pending.RemoveAt(i--);
        }
    }
}
