using Microsoft.Win32.SafeHandles;

namespace Orbisk.Engine.Platform.Storage;

/// <summary>
/// An exclusive lock held on a file of the data folder for as long as the process keeps it. The lock is the
/// operating system's (flock on Linux, a sharing lock elsewhere), so it ends with the process however the
/// process ends. The file is opened as every file of the folder is: never through a link, never blocking,
/// and only a regular file; anything else at its name is set aside as itself and a fresh file made.
/// Nothing is ever written into it.
/// </summary>
public sealed class LockFile : IDisposable
{
    private SafeFileHandle? handle;
    private FileStream? stream;

    private LockFile(SafeFileHandle? handle, FileStream? stream)
    {
        this.handle = handle;
        this.stream = stream;
    }

    /// <summary>How an attempt went.</summary>
    public enum Status
    {
        Held,

        /// <summary>Another process holds the lock.</summary>
        InUse,

        /// <summary>The file cannot be made or locked (a read-only folder, a name that cannot be cleared).</summary>
        Unavailable,
    }

    /// <summary>
    /// Takes the lock on <paramref name="path"/>; <paramref name="problem"/> says why not, and
    /// <paramref name="setAside"/> what stood at the name and was moved away.
    /// </summary>
    public static LockFile? TryTake(string path, out Status status, out string? problem, out string? setAside)
    {
        setAside = null;
        if (!PosixFiles.IsSupported)
            return TryTakeManaged(path, out status, out problem);
        var file = new DataFile(path);
        // The second try follows a set-aside: what stood there is gone, or it could not be moved and the lock is not had.
        for (int attempt = 0; ; attempt++)
        {
            var opened = PosixFiles.OpenOrCreate(file.Path, out int errno);
            string? odd = null;
            if (opened is null)
            {
                if (errno is not (PosixFiles.Eloop or PosixFiles.Eisdir or PosixFiles.Enxio))
                {
                    status = Status.Unavailable;
                    problem = $"the lock file {file.Path} cannot be made ({PosixFiles.Describe(errno)})";
                    return null;
                }
                odd = file.ClearOddEntry();
            }
            else if (PosixFiles.FileType(opened) is var type && type != 0 && !PosixFiles.IsRegular(type))
            {
                opened.Dispose();
                odd = file.ClearOddEntry();
            }
            else
            {
                int rc = PosixFiles.TryLock(opened);
                if (rc == 0)
                {
                    status = Status.Held;
                    problem = null;
                    return new LockFile(opened, null);
                }
                opened.Dispose();
                status = rc == PosixFiles.Ewouldblock ? Status.InUse : Status.Unavailable;
                problem = rc == PosixFiles.Ewouldblock ? null : $"the lock file {file.Path} cannot be locked ({PosixFiles.Describe(rc)})";
                return null;
            }
            setAside = setAside is null ? odd : $"{setAside}; {odd}";
            if (attempt == 1 || odd is null || file.Kind != EntryKind.Missing)
            {
                status = Status.Unavailable;
                problem = $"the lock file {file.Path} is not a regular file and could not be replaced by one";
                return null;
            }
        }
    }

    /// <summary>
    /// Takes the lock on the folder itself: it is held on the folder's own descriptor, so nothing done to the
    /// files in it (a lock file deleted, replaced by a folder, made unreadable) frees it while this process
    /// runs. The folder's path may be a link (a data folder kept elsewhere). Linux only; elsewhere it is
    /// <see cref="Status.Held"/> without a lock, and the lock file guards alone.
    /// </summary>
    public static LockFile? TryTakeFolder(string folder, out Status status, out string? problem)
    {
        problem = null;
        if (!PosixFiles.IsSupported)
        {
            status = Status.Held;
            return new LockFile(null, null);
        }
        var opened = PosixFiles.OpenFolder(folder, out int errno, followLinks: true);
        if (opened is null)
        {
            status = Status.Unavailable;
            problem = $"the data folder {folder} cannot be opened to lock it ({PosixFiles.Describe(errno)})";
            return null;
        }
        int rc = PosixFiles.TryLock(opened);
        if (rc == 0)
        {
            status = Status.Held;
            return new LockFile(opened, null);
        }
        opened.Dispose();
        status = rc == PosixFiles.Ewouldblock ? Status.InUse : Status.Unavailable;
        if (status == Status.Unavailable)
            problem = $"the data folder {folder} cannot be locked ({PosixFiles.Describe(rc)})";
        return null;
    }

    private static LockFile? TryTakeManaged(string path, out Status status, out string? problem)
    {
        const int sharingViolation = 32;
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            status = Status.Held;
            problem = null;
            return new LockFile(null, stream);
        }
        catch (IOException ex) when ((ex.HResult & 0xFFFF) == sharingViolation)
        {
            status = Status.InUse;
            problem = null;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            status = Status.Unavailable;
            problem = $"the lock file {path} cannot be made ({ex.Message})";
            return null;
        }
    }

    public void Dispose()
    {
        handle?.Dispose();
        handle = null;
        stream?.Dispose();
        stream = null;
    }
}
