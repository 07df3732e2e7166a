using Orbisk.Engine.Platform.Storage;

namespace Orbisk.Desktop.Lifetime;

/// <summary>
/// A data folder belongs to one running game: the game holds an exclusive lock on "orbisk.lock" in it for as
/// long as it runs. The lock is the operating system's (<see cref="LockFile"/>), so it ends with the process
/// however the process ends: a killed game never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "orbisk.lock";

    private LockFile? file;

    private DataFolderLock(LockFile file) => this.file = file;

    /// <summary>How the attempt went.</summary>
    public enum Outcome
    {
        Held,

        /// <summary>Another running game holds the folder.</summary>
        InUse,

        /// <summary>The lock file cannot be made (a read-only folder): the game runs, unguarded.</summary>
        Unavailable,
    }

    /// <summary>Takes the folder's lock; <paramref name="problem"/> says why not when another game has it or it cannot be made.</summary>
    public static DataFolderLock? TryAcquire(string folder, out Outcome outcome, out string? problem) =>
        TryAcquire(folder, out outcome, out problem, out _);

    /// <summary>As above; <paramref name="setAside"/> says what stood at the lock's name (a link, a FIFO, a folder) and was moved away, for the log.</summary>
    public static DataFolderLock? TryAcquire(string folder, out Outcome outcome, out string? problem, out string? setAside)
    {
        var held = LockFile.TryTake(Path.Combine(folder, FileName), out var status, out problem, out setAside);
        outcome = status switch
        {
            LockFile.Status.Held => Outcome.Held,
            LockFile.Status.InUse => Outcome.InUse,
            _ => Outcome.Unavailable,
        };
        if (outcome == Outcome.InUse)
            problem = $"another Orbisk is running with the data folder {folder}";
        return held is null ? null : new DataFolderLock(held);
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
