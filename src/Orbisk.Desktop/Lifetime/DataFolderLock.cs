namespace Orbisk.Desktop.Lifetime;

/// <summary>
/// A data folder belongs to one running game: the game holds an exclusive lock on "orbisk.lock" in it for as
/// long as it runs. The lock is the operating system's (flock on Linux, a sharing lock on Windows), so it
/// ends with the process however the process ends: a killed game never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "orbisk.lock";

    private const int WouldBlock = 11; // EAGAIN / EWOULDBLOCK on Linux
    private const int SharingViolation = 32; // Windows

    private FileStream? file;

    private DataFolderLock(FileStream? file) => this.file = file;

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
    public static DataFolderLock? TryAcquire(string folder, out Outcome outcome, out string? problem)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            // Nothing is written into the file: the lock is what counts, and a stale file is harmless.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            outcome = Outcome.Held;
            problem = null;
            return new DataFolderLock(stream);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            outcome = Outcome.InUse;
            problem = $"another Orbisk is running with the data folder {folder}";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            outcome = Outcome.Unavailable;
            problem = $"the lock file {path} cannot be made ({ex.Message})";
            return null;
        }
    }

    private static bool IsHeldElsewhere(IOException ex) =>
        OperatingSystem.IsWindows() ? (ex.HResult & 0xFFFF) == SharingViolation : ex.HResult == WouldBlock;

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
