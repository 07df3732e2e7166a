namespace Orbisk.Engine.Platform.Storage;

/// <summary>How reading a file of the data folder went.</summary>
public enum FileReadStatus
{
    Read,
    Missing,
    NoPermission,

    /// <summary>Something else than a regular file is at the name (a FIFO, a device, a folder, a link where none may be); nothing was read.</summary>
    NotRegular,
    TooLarge,
    Failed,
}

/// <summary>The bytes of a file, or why there are none.</summary>
public readonly record struct FileRead(FileReadStatus Status, byte[]? Bytes, string? Problem)
{
    public static FileRead Of(byte[] bytes) => new(FileReadStatus.Read, bytes, null);
    public static FileRead Not(FileReadStatus status, string problem) => new(status, null, problem);
}
