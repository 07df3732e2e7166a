/*
 * Reads, writes, renames, inspects and deletes files by calling PosixFiles on Linux and the .NET
 * file classes elsewhere, with each operation picking its branch through PosixFiles.IsSupported.
 * On Linux the calls return errno values, which are turned into a FileRead status when reading, an
 * EntryKind when inspecting, or an exception when changing something. A durable whole-file save is
 * put together by the caller from WriteNew on a temporary name, then Replace, then SyncFolder, in
 * that order. No state is kept between calls.
 */
using Microsoft.Win32.SafeHandles;

namespace Orbisk.Engine.Platform.Storage;

/// <summary>The real file system under the data folder's files.</summary>
public sealed class SaveFiles : ISaveFiles
{
    /// <summary>
    /// Holds no fields of its own, so one shared instance serves all callers; the private
    /// constructor keeps it the only one.
    /// </summary>
    public static readonly SaveFiles Instance = new();

    private SaveFiles()
    {
    }

    /// <summary>
    /// Both readers may throw or return a status, and the catches here turn file errors into
    /// statuses. The two not-found exceptions derive from IOException, so their catch has to stay
    /// above the general one, or a missing file would be reported as Failed.
    /// </summary>
    public FileRead ReadRegular(string path, long maxBytes, bool followLinks = false)
    {
        try
        {
            return PosixFiles.IsSupported ? ReadPosix(path, maxBytes, followLinks) : ReadManaged(path, maxBytes, followLinks);
        }
        catch (UnauthorizedAccessException ex)
        {
            return FileRead.Not(FileReadStatus.NoPermission, ex.Message);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return FileRead.Not(FileReadStatus.Missing, ex.Message);
        }
        catch (IOException ex)
        {
            return FileRead.Not(FileReadStatus.Failed, ex.Message);
        }
    }

    private static FileRead ReadPosix(string path, long maxBytes, bool followLinks)
    {
        using var handle = PosixFiles.OpenForReading(path, followLinks, out int errno);
        if (handle is null)
        {
            // A folder or a FIFO does not show up here, since both open for reading without error;
            // the type check below refuses them. When links are followed, O_NOFOLLOW is not set,
            // so ELOOP then comes from resolving the path, not from a link being refused at the
            // name.
            return errno switch
            {
                PosixFiles.Enoent or PosixFiles.Enotdir => FileRead.Not(FileReadStatus.Missing, PosixFiles.Describe(errno)),
                PosixFiles.Eacces or PosixFiles.Eperm => FileRead.Not(FileReadStatus.NoPermission, PosixFiles.Describe(errno)),
                PosixFiles.Eloop when followLinks => FileRead.Not(FileReadStatus.NotRegular, "a loop of symbolic links"),
                PosixFiles.Eloop => FileRead.Not(FileReadStatus.NotRegular, "not a regular file but a symbolic link"),
                _ => FileRead.Not(FileReadStatus.Failed, PosixFiles.Describe(errno)),
            };
        }
        // Asking the open descriptor, not the path, means the thing checked is the thing read,
        // even if the name is replaced meanwhile. Type 0 means the kind could not be told, and the
        // read goes ahead.
        ushort type = PosixFiles.FileType(handle);
        if (type != 0 && !PosixFiles.IsRegular(type))
            return FileRead.Not(FileReadStatus.NotRegular, "not a regular file but " + PosixFiles.DescribeType(type));
        return ReadAll(handle, maxBytes);
    }

    private FileRead ReadManaged(string path, long maxBytes, bool followLinks)
    {
        var kind = Inspect(path);
        if (kind == EntryKind.Missing)
            return FileRead.Not(FileReadStatus.Missing, "no such file");
        if (kind == EntryKind.Link && !followLinks)
            return FileRead.Not(FileReadStatus.NotRegular, "not a regular file but a symbolic link");
        // Directory.Exists and File.Exists look through a link, so a followed link to a folder is
        // NotRegular and one whose target is gone is Missing.
        if (Directory.Exists(path))
            return FileRead.Not(FileReadStatus.NotRegular, "not a regular file but a folder");
        if (!File.Exists(path))
            return FileRead.Not(FileReadStatus.Missing, "no such file");
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return ReadAll(handle, maxBytes);
    }

    // The reported length is not trusted: a device or a growing file says anything.
    private static FileRead ReadAll(SafeFileHandle handle, long maxBytes)
    {
        var buffer = new byte[64 * 1024];
        long total = 0;
        using var content = new MemoryStream();
        while (true)
        {
            // A read may return less than the buffer holds, so only 0 counts as the end.
            int read = RandomAccess.Read(handle, buffer, total);
            if (read == 0)
                return FileRead.Of(content.ToArray());
            total += read;
            // Checked before the chunk is stored, so the content kept never exceeds the limit.
            // With maxBytes 100000, reads of 65536 and 34464 bytes total exactly 100000 and pass;
            // one more byte gives TooLarge.
            if (total > maxBytes)
                return FileRead.Not(FileReadStatus.TooLarge, $"larger than {maxBytes} bytes");
            content.Write(buffer, 0, read);
        }
    }

    public bool WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        // CreateNew is O_CREAT|O_EXCL: a link at the name fails the open instead of being followed.
        // Reserving the space first makes a full disk fail here, before a byte of the file is written.
        using var handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, FileOptions.None, preallocationSize: bytes.Length);
        RandomAccess.Write(handle, bytes, 0);
        if (!PosixFiles.IsSupported)
        {
            using var stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
            stream.Flush(flushToDisk: true);
            return true;
        }
        int errno = PosixFiles.Sync(handle);
        if (errno == 0)
            return true;
        if (PosixFiles.IsSyncUnsupported(errno))
            return false;
        // The errno travels as the exception's HResult, so a caller can tell the causes apart, for
        // example 28 for a full disk.
        throw new IOException($"The data did not reach the disk: {PosixFiles.Describe(errno)}", errno);
    }

    public void Replace(string source, string target)
    {
        if (!PosixFiles.IsSupported)
        {
            File.Move(source, target, overwrite: true);
            return;
        }
        ThrowOnError(PosixFiles.Rename(source, target), target);
    }

    public void MoveAside(string entry, string target)
    {
        if (PosixFiles.IsSupported)
        {
            // The target must be a free name: rename puts the entry over an existing file without
            // an error, while File.Move below refuses.
            ThrowOnError(PosixFiles.Rename(entry, target), entry);
            return;
        }
        // Directory.Exists is also true for a link to a folder, so Inspect sorts those out and the
        // link itself is moved as a file.
        if (Directory.Exists(entry) && Inspect(entry) != EntryKind.Link)
            Directory.Move(entry, target);
        else
            File.Move(entry, target);
    }

    public bool SyncFolder(string folder)
    {
        if (!PosixFiles.IsSupported)
            return true; // Only Linux is asked: elsewhere there is no portable way to sync a folder.
        int errno = PosixFiles.SyncFolder(folder);
        if (errno == 0)
            return true;
        if (PosixFiles.IsSyncUnsupported(errno))
            return false;
        throw new IOException($"The folder {folder} could not be synced: {PosixFiles.Describe(errno)}", errno);
    }

    public EntryKind Inspect(string path)
    {
        if (PosixFiles.IsSupported)
        {
            var (type, _) = PosixFiles.StatName(path, out int errno);
            // ENOTDIR means a parent in the path is not a folder, so nothing can exist at the
            // name.
            if (errno is PosixFiles.Enoent or PosixFiles.Enotdir)
                return EntryKind.Missing;
            return errno == 0 ? PosixFiles.KindOf(type) : EntryKind.Unknown;
        }
        try
        {
            var info = new FileInfo(path);
            // The link test comes first because Directory.Exists follows links and would report a
            // link to a folder as Folder.
            if (info.LinkTarget is not null)
                return EntryKind.Link;
            if (Directory.Exists(path))
                return EntryKind.Folder;
            return info.Exists ? EntryKind.RegularFile : EntryKind.Missing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return EntryKind.Unknown;
        }
    }

    public void Delete(string path)
    {
        if (!PosixFiles.IsSupported)
        {
            File.Delete(path);
            return;
        }
        int errno = PosixFiles.Unlink(path);
        // ENOENT counts as success, since the name is already gone.
        if (errno is not (0 or PosixFiles.Enoent))
            ThrowOnError(errno, path);
    }

    public FileStream OpenAppend(string path)
    {
        if (!PosixFiles.IsSupported)
        {
            var kind = Inspect(path);
            if (kind is not (EntryKind.Missing or EntryKind.RegularFile))
                throw new NotARegularFileException(path, kind);
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
        var handle = PosixFiles.OpenForAppending(path, out int errno);
        if (handle is null)
        {
            // O_NOFOLLOW refuses a link with ELOOP; a FIFO nobody reads refuses a non-blocking writer with ENXIO.
            throw errno switch
            {
                PosixFiles.Eloop => new NotARegularFileException(path, EntryKind.Link),
                PosixFiles.Eisdir => new NotARegularFileException(path, EntryKind.Folder),
                PosixFiles.Enxio => new NotARegularFileException(path, Inspect(path)),
                _ => Error(errno, path),
            };
        }
        // A FIFO that has a reader opens without ENXIO, so the descriptor's type is checked as
        // well.
        ushort type = PosixFiles.FileType(handle);
        if (type != 0 && !PosixFiles.IsRegular(type))
        {
            handle.Dispose();
            throw new NotARegularFileException(path, PosixFiles.KindOf(type));
        }
        try
        {
            var stream = new FileStream(handle, FileAccess.Write, bufferSize: 4096);
            // A new descriptor starts at offset 0, so the stream's position is moved to the end,
            // where appended bytes land. From here the stream owns the handle and closes it; if
            // either step throws, the catch does.
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    public long? AvailableBytes(string folder) => PosixFiles.IsSupported ? PosixFiles.AvailableBytes(folder) : null;

    private static void ThrowOnError(int errno, string path)
    {
        if (errno != 0)
            throw Error(errno, path);
    }

    /// <summary>
    /// Maps an errno to the exception types the .NET file classes use, so callers catch the same
    /// ones on both branches.
    /// </summary>
    internal static Exception Error(int errno, string path) => errno switch
    {
        PosixFiles.Eacces or PosixFiles.Eperm => new UnauthorizedAccessException($"{path}: {PosixFiles.Describe(errno)}"),
        PosixFiles.Enoent => new FileNotFoundException($"{path}: {PosixFiles.Describe(errno)}", path),
        _ => new IOException($"{path}: {PosixFiles.Describe(errno)}", errno),
    };
}
