using System.Globalization;

namespace Orbisk.Engine.Platform.Storage;

/// <summary>
/// One file of the data folder, read and written the one hardened way every file of the folder is:
/// <list type="bullet">
/// <item>reads take regular files only, checked on the open descriptor without following a link and without
/// blocking, and bounded by the bytes actually read;</item>
/// <item>a whole-file write goes to a temporary file created fresh (never through whatever was at its name),
/// synced, renamed over the file, and the folder synced, so the file is always the last whole write;</item>
/// <item>appends open the file itself, never a link's target;</item>
/// <item>anything else at the name (a FIFO, a device, a folder, a link) is never read or written: it is set
/// aside as itself, a link as the link, under "&lt;name&gt;.corrupt-&lt;UTC time&gt;".</item>
/// </list>
/// The file never logs: each caller says in one line what the outcome means for it.
/// </summary>
public sealed class DataFile
{
    public const string TempSuffix = ".tmp";

    private readonly ISaveFiles files;

    public DataFile(string path, ISaveFiles? files = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        this.files = files ?? SaveFiles.Instance;
    }

    public string Path { get; }

    public string TempPath => Path + TempSuffix;

    public ISaveFiles Files => files;

    /// <summary>What stands at the name now.</summary>
    public EntryKind Kind => files.Inspect(Path);

    /// <summary>
    /// The file's bytes, at most <paramref name="maxBytes"/>. Anything but a regular file at the name is
    /// set aside unread and reported as <see cref="FileReadStatus.NotRegular"/>, its problem saying where it went.
    /// </summary>
    public FileRead Read(long maxBytes)
    {
        var read = files.ReadRegular(Path, maxBytes);
        if (read.Status != FileReadStatus.NotRegular)
            return read;
        return FileRead.Not(FileReadStatus.NotRegular, $"{read.Problem}; {SetAsideOrSay()}");
    }

    /// <summary>Moves whatever is at the name aside, as itself; the new name, or null with <paramref name="failure"/> saying why not.</summary>
    public string? SetAside(out string? failure)
    {
        failure = null;
        if (files.Inspect(Path) == EntryKind.Missing)
            return null;
        string target = FreeName(files, $"{Path}.corrupt-{Stamp()}");
        try
        {
            files.MoveAside(Path, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = ex.Message.TrimEnd('.');
            return null;
        }
    }

    /// <summary>Sets aside anything but a regular file at the name; null when nothing needed moving, else what happened, for the caller's log line.</summary>
    public string? ClearOddEntry()
    {
        var kind = files.Inspect(Path);
        if (kind is EntryKind.Missing or EntryKind.RegularFile)
            return null;
        return $"{Path} was not a regular file but {NotARegularFileException.Describe(kind)}; {SetAsideOrSay()}";
    }

    private string SetAsideOrSay() =>
        SetAside(out string? failure) is { } aside ? $"moved to {aside}" : $"it could not be moved aside ({failure})";

    /// <summary>
    /// Removes what a whole-file write left at the temporary name when it did not finish (or what was planted
    /// there); a folder is set aside. What was set aside, for the caller's log line, or null.
    /// </summary>
    public string? ClearLeftoverTemp()
    {
        try
        {
            return ClearTemp(files, TempPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next write clears it first, or says why it cannot.
            return null;
        }
    }

    /// <summary>Replaces the whole file with <paramref name="bytes"/>, atomically and durably; throws when the write failed (the old file then stays).</summary>
    public ReplaceResult Replace(ReadOnlySpan<byte> bytes) => ReplaceAtomically(files, Path, bytes);

    /// <summary>
    /// Opens the file for appending, creating it when missing. Anything else at the name is set aside first
    /// and a fresh file made; <paramref name="setAside"/> then says what happened.
    /// </summary>
    public FileStream OpenAppend(out string? setAside)
    {
        setAside = null;
        try
        {
            return files.OpenAppend(Path);
        }
        catch (NotARegularFileException ex)
        {
            setAside = $"{ex.Message}; {SetAsideOrSay()}";
        }
        return files.OpenAppend(Path);
    }

    /// <summary>
    /// Renames the file to <paramref name="previous"/> (replacing an older one there), so a fresh file can start
    /// at the name. Anything but a regular file at either name is set aside instead; false when there was
    /// nothing to rename.
    /// </summary>
    public bool RotateTo(DataFile previous, out string? setAside)
    {
        setAside = previous.ClearOddEntry();
        string? odd = ClearOddEntry();
        if (odd is not null)
            setAside = setAside is null ? odd : $"{setAside}; {odd}";
        if (files.Inspect(Path) != EntryKind.RegularFile)
            return false;
        files.Replace(Path, previous.Path);
        return true;
    }

    /// <summary>
    /// The write every whole file of the data folder goes through: a temporary file created fresh next to
    /// <paramref name="target"/>, synced, renamed over it, then the folder synced.
    /// </summary>
    internal static ReplaceResult ReplaceAtomically(ISaveFiles files, string target, ReadOnlySpan<byte> bytes)
    {
        string temp = target + TempSuffix;
        string folder = System.IO.Path.GetDirectoryName(target) ?? ".";
        Directory.CreateDirectory(folder);
        string? setAside = ClearTemp(files, temp);
        bool synced;
        try
        {
            synced = files.WriteNew(temp, bytes);
            files.Replace(temp, target);
        }
        catch
        {
            TryDelete(files, temp);
            throw;
        }
        string? folderProblem = null;
        try
        {
            if (!files.SyncFolder(folder))
                folderProblem = "its file system cannot sync a folder";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            folderProblem = ex.Message;
        }
        return new ReplaceResult(synced, folderProblem, setAside);
    }

    /// <summary>
    /// A temporary name holds only a write that did not finish, or something planted: it goes (a link as the
    /// link), a folder aside; what was set aside, or null.
    /// </summary>
    internal static string? ClearTemp(ISaveFiles files, string temp)
    {
        switch (files.Inspect(temp))
        {
            case EntryKind.Missing:
                return null;
            case EntryKind.Folder:
                string aside = FreeName(files, $"{temp}.corrupt-{Stamp()}");
                files.MoveAside(temp, aside);
                return $"{temp} was not a regular file but a folder; moved to {aside}";
            default:
                files.Delete(temp);
                return null;
        }
    }

    private static void TryDelete(ISaveFiles files, string path)
    {
        try
        {
            if (files.Inspect(path) is not (EntryKind.Missing or EntryKind.Folder))
                files.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next write clears it first.
        }
    }

    internal static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    /// <summary><paramref name="wanted"/>, or with "-1", "-2" … when that name is taken by anything, a dangling link included.</summary>
    internal static string FreeName(ISaveFiles files, string wanted)
    {
        // A name that cannot even be looked at (too long, say) is tried as it is: the rename says why it fails.
        string name = wanted;
        for (int i = 1; files.Inspect(name) is not (EntryKind.Missing or EntryKind.Unknown); i++)
            name = $"{wanted}-{i}";
        return name;
    }
}
