using Orbisk.Engine.Platform.Storage;

namespace Orbisk.Testing;

/// <summary>The real file system with faults switched on by the test: a full disk, a failing sync, a locked rename, a slow disk.</summary>
internal sealed class FaultySaveFiles : ISaveFiles
{
    private const int Enospc = 28;

    public Exception? WriteFault { get; set; }

    /// <summary>Thrown after the bytes are written, where fsync would report that they did not reach the disk.</summary>
    public Exception? SyncFault { get; set; }

    public Exception? FolderSyncFault { get; set; }
    public Exception? MoveAsideFault { get; set; }

    /// <summary>Thrown by every rename into place.</summary>
    public Exception? ReplaceFault { get; set; }

    /// <summary>Thrown by every open for appending.</summary>
    public Exception? AppendFault { get; set; }

    /// <summary>Every append opens /dev/full instead (Linux): the open works, every write fails with "No space left on device".</summary>
    public bool AppendsFillUp { get; set; }
    public FileRead? ReadAnswer { get; set; }
    public bool CannotSync { get; set; }

    /// <summary>While set and not signalled, every write waits for it: a slow disk.</summary>
    public ManualResetEventSlim? HoldWrites { get; set; }

    private int writes;

    public int Writes => Volatile.Read(ref writes);

    public static IOException DiskFull() => new("No space left on device", Enospc);

    public FileRead ReadRegular(string path, long maxBytes, bool followLinks = false) => ReadAnswer ?? SaveFiles.Instance.ReadRegular(path, maxBytes, followLinks);

    public bool WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        Interlocked.Increment(ref writes);
        HoldWrites?.Wait(TimeSpan.FromSeconds(30));
        if (WriteFault is not null)
            throw WriteFault;
        bool synced = SaveFiles.Instance.WriteNew(path, bytes);
        if (SyncFault is not null)
            throw SyncFault;
        return synced && !CannotSync;
    }

    public void Replace(string source, string target)
    {
        if (ReplaceFault is not null)
            throw ReplaceFault;
        SaveFiles.Instance.Replace(source, target);
    }

    public void MoveAside(string entry, string target)
    {
        if (MoveAsideFault is not null)
            throw MoveAsideFault;
        SaveFiles.Instance.MoveAside(entry, target);
    }

    public bool SyncFolder(string folder)
    {
        if (FolderSyncFault is not null)
            throw FolderSyncFault;
        return SaveFiles.Instance.SyncFolder(folder) && !CannotSync;
    }

    public EntryKind Inspect(string path) => SaveFiles.Instance.Inspect(path);

    public void Delete(string path) => SaveFiles.Instance.Delete(path);

    /// <summary>What the disk says is free, when set; else what it really says.</summary>
    public long? FreeBytes { get; set; }

    public long? AvailableBytes(string folder) => FreeBytes ?? SaveFiles.Instance.AvailableBytes(folder);

    public FileStream OpenAppend(string path)
    {
        if (AppendFault is not null)
            throw AppendFault;
        return AppendsFillUp ? new FileStream("/dev/full", FileMode.Open, FileAccess.Write) : SaveFiles.Instance.OpenAppend(path);
    }
}
