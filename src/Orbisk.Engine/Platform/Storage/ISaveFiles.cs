namespace Orbisk.Engine.Platform.Storage;

/// <summary>
/// The file operations behind every file of the data folder, so a test can put a failing or slow disk
/// under them. Every write failure is an exception (<see cref="IOException"/> or
/// <see cref="UnauthorizedAccessException"/>); reading and inspecting report instead of throwing. No
/// operation follows a link unless it says so: a name holding a link is the link.
/// </summary>
public interface ISaveFiles
{
    /// <summary>
    /// Reads a regular file of at most <paramref name="maxBytes"/> bytes, counting what is actually read.
    /// Anything else at the path (a FIFO, a device, a folder, and a link unless <paramref name="followLinks"/>)
    /// is refused on the open descriptor, before a byte is read, and without blocking.
    /// </summary>
    FileRead ReadRegular(string path, long maxBytes, bool followLinks = false);

    /// <summary>
    /// Creates <paramref name="path"/>, which must not exist (a link there counts as existing, so nothing is
    /// ever written through one), with <paramref name="bytes"/>, and makes them durable. Returns false when
    /// the file system cannot sync at all (the bytes are written, not synced).
    /// </summary>
    bool WriteNew(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames <paramref name="source"/> over <paramref name="target"/> in one step; a link at the target is replaced, not followed.</summary>
    void Replace(string source, string target);

    /// <summary>Renames whatever is at <paramref name="entry"/> (a file, a folder, a FIFO, a link itself) to the free name <paramref name="target"/>.</summary>
    void MoveAside(string entry, string target);

    /// <summary>Makes the renames in <paramref name="folder"/> durable; false when its file system cannot.</summary>
    bool SyncFolder(string folder);

    /// <summary>What stands at the name itself; <see cref="EntryKind.Unknown"/> when it cannot be told.</summary>
    EntryKind Inspect(string path);

    /// <summary>Removes the name (a link itself, never its target); nothing there is no error. A folder is not removed.</summary>
    void Delete(string path);

    /// <summary>
    /// Opens a regular file for appending, creating it when missing; never through a link and never
    /// blocking. Anything else at the name throws <see cref="NotARegularFileException"/>.
    /// </summary>
    FileStream OpenAppend(string path);

    /// <summary>Bytes that may still be written in <paramref name="folder"/>'s file system; null when it cannot be told.</summary>
    long? AvailableBytes(string folder) => null;
}
