using Orbisk.Engine.Platform.Storage;

namespace Orbisk.Desktop.Lifetime;

/// <summary>
/// A data folder belongs to one running game. The game locks the folder itself for as long as it runs, so
/// deleting or replacing anything in it never frees the folder for a second game; it also holds "orbisk.lock"
/// in it, the lock a player can see (and the only one where folders cannot be locked). The locks are the
/// operating system's (<see cref="LockFile"/>), so they end with the process however the process ends: a
/// killed game never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "orbisk.lock";

    private LockFile? folder;
    private LockFile? file;

    private DataFolderLock(LockFile folder, LockFile? file)
    {
        this.folder = folder;
        this.file = file;
    }

    /// <summary>How the attempt went.</summary>
    public enum Outcome
    {
        Held,

        /// <summary>Another running game holds the folder.</summary>
        InUse,

        /// <summary>The folder cannot be locked (it cannot be opened, or its file system has no locks): the game does not run on it.</summary>
        Unavailable,
    }

    /// <summary>Takes the folder's lock; <paramref name="problem"/> says why not when another game has it or it cannot be had.</summary>
    public static DataFolderLock? TryAcquire(string folder, out Outcome outcome, out string? problem) =>
        TryAcquire(folder, out outcome, out problem, out _);

    /// <summary>
    /// As above; <paramref name="setAside"/> says what stood at the lock file's name (a link, a FIFO, a folder)
    /// and was moved away, or why the lock file could not be made (a read-only folder), for the log.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out Outcome outcome, out string? problem, out string? setAside)
    {
        setAside = null;
        var onFolder = LockFile.TryTakeFolder(folder, out var status, out problem);
        if (onFolder is not null)
        {
            // The folder is ours: the file is for whoever looks, and for systems where only it can be locked.
            var onFile = LockFile.TryTake(Path.Combine(folder, FileName), out var fileStatus, out string? fileProblem, out setAside);
            if (onFile is not null || fileStatus != LockFile.Status.InUse)
            {
                if (fileProblem is not null)
                    setAside = setAside is null ? fileProblem : $"{setAside}; {fileProblem}";
                outcome = Outcome.Held;
                return new DataFolderLock(onFolder, onFile);
            }
            onFolder.Dispose();
            status = LockFile.Status.InUse;
        }
        outcome = status switch
        {
            LockFile.Status.InUse => Outcome.InUse,
            _ => Outcome.Unavailable,
        };
        if (outcome == Outcome.InUse)
            problem = $"another Orbisk is running with the data folder {folder}";
        return null;
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
        folder?.Dispose();
        folder = null;
    }
}
