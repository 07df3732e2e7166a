using Orbisk.Engine.Platform.Storage;

namespace Orbisk.Engine.Tests.Platform.Storage;

/// <summary>The real file system with faults switched on by the test: a full disk, a failing sync, a locked rename.</summary>
internal sealed class FaultySaveFiles : ISaveFiles
{
    private const int Enospc = 28;

    public Exception? WriteFault { get; set; }

    /// <summary>Thrown after the bytes are written, where fsync would report that they did not reach the disk.</summary>
    public Exception? SyncFault { get; set; }

    public Exception? FolderSyncFault { get; set; }
    public Exception? MoveAsideFault { get; set; }
    public FileRead? ReadAnswer { get; set; }
    public bool CannotSync { get; set; }

    /// <summary>While set and not signalled, every write waits for it: a slow disk.</summary>
    public ManualResetEventSlim? HoldWrites { get; set; }

    private int writes;

    public int Writes => Volatile.Read(ref writes);

    public static IOException DiskFull() => new("No space left on device", Enospc);

    public FileRead ReadRegular(string path, long maxBytes) => ReadAnswer ?? SaveFiles.Instance.ReadRegular(path, maxBytes);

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
}
