namespace Orbisk.Engine.Platform.Storage;

/// <summary>How reading a save file went.</summary>
internal enum FileReadStatus
{
    Read,
    Missing,
    NoPermission,
    NotRegular,
    TooLarge,
    Failed,
}

/// <summary>The bytes of a save file, or why there are none.</summary>
internal readonly record struct FileRead(FileReadStatus Status, byte[]? Bytes, string? Problem)
{
    public static FileRead Of(byte[] bytes) => new(FileReadStatus.Read, bytes, null);
    public static FileRead Not(FileReadStatus status, string problem) => new(status, null, problem);
}
