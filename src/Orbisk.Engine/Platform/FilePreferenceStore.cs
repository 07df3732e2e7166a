using System.Globalization;
using System.Text;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform.Storage;

namespace Orbisk.Engine.Platform;

/// <summary>
/// The desktop preference store: every key in one JSON file, each value tagged with its kind.
/// <para>Saving replaces the file atomically and off the main thread (<see cref="BackgroundFileWriter"/>):
/// the new content goes to a temporary file in the same folder, is synced, renamed over the old file, and
/// the folder is synced; a save killed or failing half way leaves the previous file intact. A failing save
/// is logged once, kept pending and tried again with a growing pause (<see cref="SaveBackoff"/>), never
/// every frame. A symbolic link at the path is kept when it leads to a preferences file (the player's own
/// file kept elsewhere): saves go to that file. A link to anything else (a foreign file, a device, nothing)
/// is set aside as the link; what it points to is never moved or written.</para>
/// <para>A file whose bytes cannot be parsed, or something that is not a regular file (a FIFO, a device, a
/// folder), is renamed aside ("&lt;file&gt;.corrupt-&lt;UTC time&gt;"), logged once, and the store starts
/// empty; it is never written over before it has been set aside. A file that exists but cannot be read
/// (no permission, a read error) is not corruption: it is left as it is, never written over, and the store
/// plays from defaults in memory with <see cref="SaveProblem"/> saying why nothing is saved.</para>
/// </summary>
public sealed class FilePreferenceStore : PreferenceStoreBase
{
    /// <summary>Written into the file so a foreign JSON file is recognised as such.</summary>
    public const string FormatName = PreferenceFileFormat.FormatName;

    public const int FormatVersion = PreferenceFileFormat.FormatVersion;

    /// <summary>A larger file is not ours: it is set aside instead of being read into memory.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>A value set aside stays inside the file under another key, when no file can be written for it, up to this length.</summary>
    public const int MaxKeptInsideLength = 64 * 1024;

    /// <summary>The longest <see cref="Flush"/> waits for the disk before it gives up waiting.</summary>
    public static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(10);

    private readonly ISaveFiles files;
    private readonly SaveBackoff backoff;
    private BackgroundFileWriter writer;
    private long generation;
    private bool retryPending;
    private string? reportedFailureKind;
    private string? saveProblem;
    private bool warnedNoFileSync;
    private bool warnedNoFolderSync;
    private Block block;

    /// <summary>Opens the store over <paramref name="path"/>; a missing file is an empty store.</summary>
    public FilePreferenceStore(string path)
        : this(path, SaveFiles.Instance, null)
    {
    }

    /// <summary>Opens the store over <paramref name="path"/> on <paramref name="files"/> (a disk a test makes fail), with its own clock for the retries.</summary>
    public FilePreferenceStore(string path, ISaveFiles files, Func<long>? milliseconds = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        this.files = files;
        backoff = new SaveBackoff(milliseconds ?? (static () => Environment.TickCount64));
        FilePath = Path.GetFullPath(path);
        writer = new BackgroundFileWriter(files, FilePath);
        Load();
    }

    private enum Block
    {
        None,

        /// <summary>An unreadable file could not be moved aside: saves wait until it can be.</summary>
        UnreadableFile,

        /// <summary>A file that cannot be read is there: it is never written over in this run.</summary>
        CannotRead,
    }

    /// <summary>The path the store was opened with.</summary>
    public string FilePath { get; }

    /// <summary>Where saves go: <see cref="FilePath"/>, or the file a link there points to.</summary>
    public string TargetPath => writer.TargetPath;

    /// <summary>
    /// Set while an unreadable file could not be moved aside: until it is, the store keeps its changes in
    /// memory rather than write over the only copy.
    /// </summary>
    public bool IsBlockedByUnreadableFile => block == Block.UnreadableFile;

    /// <summary>Set when the file is there but could not be read: this run never writes it.</summary>
    public bool IsReadOnly => block == Block.CannotRead;

    public override string? SaveProblem => saveProblem;

    public override bool IsDirty => HasChanges || retryPending || writer.HasOutcome;

    /// <summary>Hands the values to the writer and returns at once; a failing disk is retried after a pause.</summary>
    public override void RequestFlush() => Flush(wait: false);

    /// <summary>Writes the values and waits (at most <see cref="FlushTimeout"/>) until they are on disk or failed.</summary>
    public override void Flush() => Flush(wait: true);

    /// <summary>True once a save holding every change up to <paramref name="revision"/> has reached the disk; never waits.</summary>
    public override bool IsSaved(long revision)
    {
        ReadOutcome();
        return revision <= writer.SucceededRevision;
    }

    /// <summary>Waits for the write in progress, if any, without starting one; false when it is still running after <paramref name="timeout"/>.</summary>
    public bool WaitIdle(TimeSpan timeout) => writer.WaitIdle(timeout);

    private void Flush(bool wait)
    {
        ReadOutcome();
        if (wait && writer.IsBusy)
        {
            // An earlier save first: if it failed, this call tries again at once.
            WaitForWriter();
            ReadOutcome();
        }
        if (block == Block.CannotRead)
            return;
        if ((HasChanges || retryPending) && (wait || backoff.MayTry))
            Submit();
        if (wait)
        {
            WaitForWriter();
            ReadOutcome();
        }
    }

    private void Submit()
    {
        if (block == Block.UnreadableFile)
        {
            if (!TrySetAside(TargetPath, "unreadable at start", out string? failure))
            {
                Failed("set-aside", $"Preferences not saved: the unreadable file {TargetPath} could not be moved aside ({failure})");
                return;
            }
            block = Block.None;
        }
        long revision = Revision;
        byte[] bytes = PreferenceFileFormat.Encode(Values);
        HasChanges = false;
        // A file the next start would refuse to read must not replace one it can.
        if (bytes.Length > MaxFileBytes)
        {
            Failed("too-large", $"Preferences not saved to {TargetPath}: {bytes.Length} bytes is more than {MaxFileBytes}");
            return;
        }
        retryPending = false;
        writer.Submit(bytes, ++generation, revision);
    }

    private void WaitForWriter()
    {
        if (!writer.WaitIdle(FlushTimeout))
            Log.Error($"Preferences still being written to {TargetPath} after {FlushTimeout.TotalSeconds:0} s; not waiting any longer");
    }

    private void ReadOutcome()
    {
        var outcome = writer.TakeOutcome();
        if (outcome is null)
            return;
        if (!outcome.Succeeded)
        {
            // A newer save is on its way and carries every change this one did.
            if (outcome.Generation == generation)
                Failed(outcome.FailureKind ?? "write", $"Preferences not saved to {TargetPath}: {outcome.Failure}");
            return;
        }
        backoff.Succeeded();
        saveProblem = null;
        if (outcome.SetAside is { } setAside)
            Log.Warning($"Preferences: {setAside}");
        if (reportedFailureKind is not null)
        {
            reportedFailureKind = null;
            Log.Info($"Preferences saved again to {TargetPath}");
        }
        if (!outcome.FileSynced && !warnedNoFileSync)
        {
            warnedNoFileSync = true;
            Log.Warning($"The file system of {TargetPath} cannot sync files: a power cut may lose the last save");
        }
        if (outcome.FolderSyncProblem is { } problem && !warnedNoFolderSync)
        {
            warnedNoFolderSync = true;
            Log.Warning($"Preferences saved to {TargetPath}, but the folder could not be synced ({problem}): a power cut may undo the save");
        }
    }

    // One line per cause: a disk that stays full says so once, not once per try.
    private void Failed(string kind, string message)
    {
        retryPending = true;
        backoff.Failed();
        // System messages end with a full stop; the line goes on after them.
        message = message.TrimEnd('.');
        saveProblem = message;
        if (kind == reportedFailureKind)
            return;
        reportedFailureKind = kind;
        Log.Error(message + "; the changes are kept and saving is tried again later");
    }

    private static string? ResolveTarget(string path)
    {
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            // A loop of links.
            return null;
        }
    }

    private void Load()
    {
        if (files.Inspect(FilePath) == EntryKind.Link)
        {
            LoadThroughLink();
            return;
        }
        // A temporary file is only ever a save that did not finish; the real file is still the last good one.
        ClearTemp();
        var read = files.ReadRegular(FilePath, MaxFileBytes);
        string? problem;
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return;
            case FileReadStatus.Read:
                problem = Decode(read.Bytes!);
                if (problem is null)
                    return;
                break;
            case FileReadStatus.NoPermission:
            case FileReadStatus.Failed:
                CannotRead(read.Problem);
                return;
            default:
                // The odd entry itself goes aside, and saves make a fresh file in its place.
                problem = read.Problem;
                break;
        }
        Values.Clear();
        if (!TrySetAside(FilePath, problem!, out string? failure))
            BlockOnUnreadable(problem!, failure);
    }

    /// <summary>
    /// The one link the data folder may hold: the preferences pointing at the player's own file elsewhere.
    /// It is followed only to a preferences file; a link to anything else is set aside as the link, and what
    /// it points to is left exactly as it is.
    /// </summary>
    private void LoadThroughLink()
    {
        string? target = ResolveTarget(FilePath);
        var read = target is null
            ? FileRead.Not(FileReadStatus.NotRegular, "a loop of symbolic links")
            : files.ReadRegular(target, MaxFileBytes, followLinks: true);
        string problem;
        switch (read.Status)
        {
            case FileReadStatus.Read:
                writer = new BackgroundFileWriter(files, target!);
                string? decodeProblem = Decode(read.Bytes!);
                if (decodeProblem is null)
                {
                    ClearTemp();
                    return;
                }
                writer = new BackgroundFileWriter(files, FilePath);
                problem = $"a link to {target}, which is not a preferences file: {decodeProblem}";
                break;
            case FileReadStatus.NoPermission:
            case FileReadStatus.Failed:
                writer = new BackgroundFileWriter(files, target!);
                CannotRead(read.Problem);
                return;
            case FileReadStatus.Missing:
                problem = $"a link to {target}, which does not exist";
                break;
            default:
                problem = target is null ? read.Problem! : $"a link to {target}, {read.Problem}";
                break;
        }
        Values.Clear();
        if (!TrySetAside(FilePath, problem, out string? failure))
            BlockOnUnreadable(problem, failure);
    }

    /// <summary>
    /// Reads the file's values. One that cannot be read is kept aside alone, with a line and a copy of its own,
    /// and the rest is kept: a bad float must not take the coins with it. The next save leaves it out.
    /// </summary>
    private string? Decode(byte[] bytes)
    {
        var unreadable = new List<UnreadableValue>();
        string? problem = PreferenceFileFormat.Decode(bytes, Values, unreadable);
        if (problem is not null)
            return problem;
        foreach (var (key, raw) in unreadable)
        {
            string? copy = Keep(key, PreferenceValue.Of(raw), "unreadable value");
            Log.Warning($"Preference \"{PreferenceFileFormat.Escape(key)}\" in {TargetPath} cannot be read ({PreferenceFileFormat.Escape(raw)}); "
                + $"{(copy is null ? "it could not be kept" : "kept in " + copy)}, its default is used and the other values are kept");
            HasChanges = true;
        }
        return null;
    }

    private void CannotRead(string? why)
    {
        block = Block.CannotRead;
        saveProblem = $"the preferences file {TargetPath} cannot be read ({why})";
        Log.Error($"Preferences file {TargetPath} cannot be read ({why}); it is left as it is and never written over: the game plays from defaults and saves nothing");
    }

    private void ClearTemp()
    {
        if (new DataFile(writer.TargetPath, files).ClearLeftoverTemp() is { } setAside)
            Log.Warning($"Preferences: {setAside}");
    }

    private void BlockOnUnreadable(string problem, string? failure)
    {
        block = Block.UnreadableFile;
        saveProblem = $"the unreadable preferences file {TargetPath} could not be moved aside ({failure})";
        Log.Error($"Preferences file {TargetPath} could not be read ({problem}) nor moved aside ({failure}); starting from defaults, changes are kept in memory until it can be moved");
    }

    /// <summary>Moves the unreadable entry to a free ".corrupt-" name, logging where it went; false with the reason when it cannot.</summary>
    private bool TrySetAside(string entry, string problem, out string? failure)
    {
        failure = null;
        if (files.Inspect(entry) == EntryKind.Missing)
            return true;
        string target = DataFile.FreeName(files, $"{entry}.corrupt-{DataFile.Stamp()}");
        try
        {
            files.MoveAside(entry, target);
            Log.Warning($"Preferences file {entry} could not be read ({problem}); moved to {target}, starting from defaults");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = ex.Message;
            return false;
        }
    }

    /// <summary>A value set aside goes to a file of its own next to the store's: the live file stays small enough to save.</summary>
    protected override string? Keep(string key, PreferenceValue value, string reason)
    {
        string stamp = DataFile.Stamp();
        string path = DataFile.FreeName(files, $"{TargetPath}.{FileNamePart(key)}.unreadable-{stamp}");
        string text = value.Kind switch
        {
            PreferenceKind.Int => value.Int.ToString(CultureInfo.InvariantCulture),
            PreferenceKind.Float => value.Float.ToString("R", CultureInfo.InvariantCulture),
            _ => value.Text ?? "",
        };
        try
        {
            files.WriteNew(path, Encoding.UTF8.GetBytes(text));
            TrySyncFolder(path);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (text.Length > MaxKeptInsideLength)
            {
                Log.Error($"The set-aside value of \"{PreferenceFileFormat.Escape(key)}\" ({reason}) could not be written to {path} ({ex.Message}) and is too long to keep in the store: it is dropped");
                return null;
            }
            string insideKey = $"{key}.unreadable-{stamp}";
            Values[insideKey] = value;
            HasChanges = true;
            return $"the preference \"{PreferenceFileFormat.Escape(insideKey)}\"";
        }
    }

    private void TrySyncFolder(string path)
    {
        try
        {
            files.SyncFolder(Path.GetDirectoryName(path) ?? ".");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The copy is written; only a power cut in the next seconds could take it.
        }
    }

    // Keys may hold anything; a file name keeps letters, digits and a few marks.
    private static string FileNamePart(string key)
    {
        var sb = new StringBuilder(Math.Min(key.Length, 40));
        foreach (char c in key)
        {
            if (sb.Length == 40)
                break;
            sb.Append(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_');
        }
        return sb.Length == 0 ? "value" : sb.ToString();
    }
}
