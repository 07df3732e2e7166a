namespace Orbisk.Engine.Platform.Storage;

/// <summary>
/// The file operations behind the preference store, so a test can put a failing disk under it. Every
/// write failure is an exception (<see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>);
/// reading reports instead of throwing.
/// </summary>
internal interface ISaveFiles
{
    /// <summary>
    /// Reads a regular file of at most <paramref name="maxBytes"/> bytes, counting what is actually read.
    /// Anything else at the path (a FIFO, a device, a folder) is refused before a byte is read.
    /// </summary>
    FileRead ReadRegular(string path, long maxBytes);

    /// <summary>
    /// Creates <paramref name="path"/>, which must not exist, with <paramref name="bytes"/>, and makes them
    /// durable. Returns false when the file system cannot sync at all (the bytes are written, not synced).
    /// </summary>
    bool WriteNew(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames <paramref name="source"/> over <paramref name="target"/> in one step.</summary>
    void Replace(string source, string target);

    /// <summary>Renames whatever is at <paramref name="entry"/> (a file, a folder, a FIFO, a link itself) to the free name <paramref name="target"/>.</summary>
    void MoveAside(string entry, string target);

    /// <summary>Makes the renames in <paramref name="folder"/> durable; false when its file system cannot.</summary>
    bool SyncFolder(string folder);
}
