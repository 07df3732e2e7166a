namespace Orbisk.Engine.Platform.Storage;

/// <summary>What stands at a name in a folder, the name itself (a link is a link, whatever it points to).</summary>
public enum EntryKind
{
    Missing,
    RegularFile,
    Link,
    Folder,
    Fifo,
    Device,
    Socket,
    Unknown,
}
