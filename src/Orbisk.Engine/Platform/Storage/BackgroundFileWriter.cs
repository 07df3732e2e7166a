namespace Orbisk.Engine.Platform.Storage;

/// <summary>
/// Writes a whole file of the data folder (the preferences, the store's ledger) off the main thread, so a
/// save never makes a frame wait on the disk. The newest bytes win: bytes handed over while others are
/// being written wait for them and replace any older bytes still waiting. Each write is the folder's one
/// hardened write (<see cref="DataFile"/>): a temporary file created fresh and synced before it is renamed
/// over the target, then the folder synced; a write that may not have reached the disk never replaces the
/// good file. The writer never logs: its owner reads the outcome on the main thread.
/// </summary>
public sealed class BackgroundFileWriter(ISaveFiles files, string targetPath)
{
    public const string TempSuffix = DataFile.TempSuffix;

    private readonly object gate = new();
    private byte[]? waiting;
    private long waitingGeneration;
    private long waitingRevision;
    private bool running;
    private WriteOutcome? outcome;
    private long succeededRevision;

    public string TargetPath { get; } = targetPath;

    public string TempPath => TargetPath + TempSuffix;

    /// <summary>True while a write is queued or running.</summary>
    public bool IsBusy
    {
        get
        {
            lock (gate)
                return running;
        }
    }

    /// <summary>True when a write has ended and its outcome has not been taken.</summary>
    public bool HasOutcome
    {
        get
        {
            lock (gate)
                return outcome is not null;
        }
    }

    /// <summary>The newest revision a write that succeeded held: everything up to it is on disk.</summary>
    public long SucceededRevision
    {
        get
        {
            lock (gate)
                return succeededRevision;
        }
    }

    /// <summary>Hands over the whole file's bytes, holding the store's changes up to <paramref name="revision"/>; returns at once.</summary>
    public void Submit(byte[] bytes, long generation, long revision = 0)
    {
        lock (gate)
        {
            waiting = bytes;
            waitingGeneration = generation;
            waitingRevision = revision;
            if (running)
                return;
            running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static w => w.Drain(), this, preferLocal: false);
    }

    /// <summary>Waits until nothing is queued or running; false when <paramref name="timeout"/> ran out first.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
        {
            while (running)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(gate, TimeSpan.FromMilliseconds(left)))
                    return !running;
            }
            return true;
        }
    }

    /// <summary>The outcome of the newest finished write since the last call, or null.</summary>
    public WriteOutcome? TakeOutcome()
    {
        lock (gate)
        {
            var taken = outcome;
            outcome = null;
            return taken;
        }
    }

    private void Drain()
    {
        while (true)
        {
            byte[] bytes;
            long generation;
            long revision;
            lock (gate)
            {
                if (waiting is null)
                {
                    running = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                bytes = waiting;
                generation = waitingGeneration;
                revision = waitingRevision;
                waiting = null;
            }
            var result = Write(bytes, generation, revision);
            lock (gate)
            {
                outcome = result;
                if (result.Succeeded)
                    succeededRevision = Math.Max(succeededRevision, revision);
            }
        }
    }

    private WriteOutcome Write(byte[] bytes, long generation, long revision)
    {
        try
        {
            var result = DataFile.ReplaceAtomically(files, TargetPath, bytes);
            return new WriteOutcome(generation, revision, null, null, result.FileSynced, result.FolderSyncProblem, result.SetAside);
        }
        catch (Exception ex)
        {
            // Whatever went wrong, it went wrong on a pool thread: report it rather than end the process.
            return new WriteOutcome(generation, revision, ex.Message, $"{ex.GetType().Name}:{ex.HResult}", false, null);
        }
    }
}
