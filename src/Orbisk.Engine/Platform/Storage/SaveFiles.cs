/*
 * Reads, writes and renames save files on disk, using PosixFiles on Linux and plain .NET calls
 * elsewhere. Reading turns file errors into a FileRead status, whereas writing and renaming let
 * exceptions out. PreferenceFileWriter calls WriteNew on a temporary path, then Replace, then
 * SyncFolder, and an exception from WriteNew keeps the old file in place. The single shared
 * instance has no state of its own.
 */
namespace Orbisk.Engine.Platform.Storage;

/// <summary>The real file system under the preference store.</summary>
internal sealed class SaveFiles : ISaveFiles
{
    public static readonly SaveFiles Instance = new();

    private SaveFiles()
    {
    }

    public FileRead ReadRegular(string path, long maxBytes)
    {
        try
        {
            return PosixFiles.IsSupported ? ReadPosix(path, maxBytes) : ReadManaged(path, maxBytes);
        }
        catch (UnauthorizedAccessException ex)
        {
            return FileRead.Not(FileReadStatus.NoPermission, ex.Message);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both types derive from IOException, so this clause has to stand before the general
            // one or a missing file would be reported as Failed.
            return FileRead.Not(FileReadStatus.Missing, ex.Message);
        }
        catch (IOException ex)
        {
            return FileRead.Not(FileReadStatus.Failed, ex.Message);
        }
    }

    private static FileRead ReadPosix(string path, long maxBytes)
    {
        using var handle = PosixFiles.OpenForReading(path, out int errno);
        if (handle is null)
        {
            return errno switch
            {
                PosixFiles.Enoent or PosixFiles.Enotdir => FileRead.Not(FileReadStatus.Missing, PosixFiles.Describe(errno)),
                PosixFiles.Eacces or PosixFiles.Eperm => FileRead.Not(FileReadStatus.NoPermission, PosixFiles.Describe(errno)),
                PosixFiles.Eloop => FileRead.Not(FileReadStatus.NotRegular, "a loop of symbolic links"),
                _ => FileRead.Not(FileReadStatus.Failed, PosixFiles.Describe(errno)),
            };
        }
        // The kind is asked of the open descriptor, not the path, so the answer concerns the very
        // file that is read next. A result of 0 means the kind is unknown, and reading then goes
        // ahead under the size limit.
        ushort type = PosixFiles.FileType(handle);
        if (type != 0 && !PosixFiles.IsRegular(type))
            return FileRead.Not(FileReadStatus.NotRegular, "not a regular file but " + PosixFiles.DescribeType(type));
        return ReadAll(handle, maxBytes);
    }

    private static FileRead ReadManaged(string path, long maxBytes)
    {
        // Folders are tested first because File.Exists is false for them, which would report a
        // folder as Missing.
        if (Directory.Exists(path))
            return FileRead.Not(FileReadStatus.NotRegular, "not a regular file but a folder");
        if (!File.Exists(path))
            return FileRead.Not(FileReadStatus.Missing, "no such file");
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return ReadAll(handle, maxBytes);
    }

    // The reported length is not trusted: a device or a growing file says anything.
    private static FileRead ReadAll(Microsoft.Win32.SafeHandles.SafeFileHandle handle, long maxBytes)
    {
        var buffer = new byte[64 * 1024];
        long total = 0;
        using var content = new MemoryStream();
        while (true)
        {
            int read = RandomAccess.Read(handle, buffer, total);
            if (read == 0)
                return FileRead.Of(content.ToArray());
            total += read;
            // Checked before the chunk is stored, so content never exceeds maxBytes; a file of
            // exactly that size is accepted. With a limit of 100000, reads of 65536 and 40000
            // bytes total 105536 and give TooLarge.
            if (total > maxBytes)
                return FileRead.Not(FileReadStatus.TooLarge, $"larger than {maxBytes} bytes");
            content.Write(buffer, 0, read);
        }
    }

    public bool WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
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
        // False means written but not synced, and the caller may go on to the rename; any other
        // errno throws, which stops it.
        if (PosixFiles.IsSyncUnsupported(errno))
            return false;
        throw new IOException($"The data did not reach the disk: {PosixFiles.Describe(errno)}", errno);
    }

    /// <summary>
    /// The writer's temporary file lies beside its target, so this is a rename within one folder.
    /// </summary>
    public void Replace(string source, string target) => File.Move(source, target, overwrite: true);

    public void MoveAside(string entry, string target)
    {
        // File.Move doesn't accept a folder, hence the two branches. Neither overwrites: an
        // existing target makes the move throw.
        if (Directory.Exists(entry))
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
}
