namespace Orbisk.Engine.Platform.Storage;

/// <summary>Something other than a regular file stands where one was to be opened; nothing was opened.</summary>
public sealed class NotARegularFileException(string path, EntryKind kind)
    : IOException($"{path} is not a regular file but {Describe(kind)}")
{
    public string Path { get; } = path;

    public EntryKind Kind { get; } = kind;

    public static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Link => "a symbolic link",
        EntryKind.Folder => "a folder",
        EntryKind.Fifo => "a FIFO",
        EntryKind.Device => "a device",
        EntryKind.Socket => "a socket",
        EntryKind.RegularFile => "a regular file",
        _ => "of an unknown kind",
    };
}
