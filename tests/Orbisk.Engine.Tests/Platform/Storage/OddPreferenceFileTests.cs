/*
 * Exercises FilePreferenceStore in a real temporary folder where something unexpected sits at the
 * preference path. The store reads the path while it is constructed, so most tests plant the entry
 * first, open the store, set a value and flush, then open a second store to see what reached the
 * disk. Three outcomes are told apart: the entry is read and used (perhaps through a link), it is
 * renamed to prefs.json.corrupt-*, or it stays put and the store turns read-only. StoreFixture
 * supplies the folder and the captured log, and FaultySaveFiles stands in where a test orders a
 * fault.
 */
using System.Runtime.InteropServices;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Platform.Storage;
using Orbisk.Testing;

namespace Orbisk.Engine.Tests.Platform.Storage;

/// <summary>
/// What can sit at the preference path besides our file: a FIFO, a device, a folder, links good and bad,
/// a file with a byte-order mark, a file the game may not read.
/// </summary>
public sealed class OddPreferenceFileTests : IDisposable
{
    /// <summary>
    /// Only an upper bound: a store that opens promptly costs none of this time.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row also gets
    /// its own empty folder and log.
    /// </summary>
    private readonly StoreFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Opens the store on a worker, so a store that hangs fails the test instead of freezing the run; the
    /// fixture's world is current there, so the lines it logs are kept.
    /// </summary>
    private FilePreferenceStore OpenWithin(string path)
    {
        var open = Task.Run(() => fx.InWorld(() => new FilePreferenceStore(path)));
        // Wait returns false on a timeout, but a constructor that throws surfaces here as an
        // AggregateException. The worker is not cancelled, so a hung open keeps its thread after
        // the assertion fails.
        Assert.True(open.Wait(Patience), $"opening the store over {path} did not come back");
        return open.Result;
    }

    /// <summary>
    /// These strings double as the switch labels in MakeOddEntry. Its default branch builds the
    /// loop of links, so a new kind without a case of its own would be tested as a loop.
    /// </summary>
    public static TheoryData<string> OddEntries => ["a FIFO", "a link to /dev/zero", "a folder", "a loop of links"];

    private void MakeOddEntry(string kind)
    {
        switch (kind)
        {
            case "a FIFO":
                // 0x1B6 is octal 666, read and write for everyone before the umask applies, and
                // mkfifo returns 0 on success. Nothing opens the writing end, so an ordinary
                // blocking open for reading would wait for good.
                Assert.Equal(0, MakeFifo(fx.PrefsPath, 0x1B6));
                break;
            case "a link to /dev/zero":
                // The device never reaches end of file, so reading to the end would not finish.
                File.CreateSymbolicLink(fx.PrefsPath, "/dev/zero");
                break;
            case "a folder":
                Directory.CreateDirectory(fx.PrefsPath);
                break;
            default:
                // Creating a symbolic link does not require its target to exist, so the first link
                // can name the second before that one is made. Following either then goes round in
                // a circle.
                File.CreateSymbolicLink(fx.PrefsPath, Path.Combine(fx.Folder, "other.json"));
                File.CreateSymbolicLink(Path.Combine(fx.Folder, "other.json"), fx.PrefsPath);
                break;
        }
    }

    [LinuxTheory]
    [MemberData(nameof(OddEntries))]
    public void TestAnythingButARegularFileIsSetAsideUnreadAndSavesMakeAFreshFile(string kind)
    {
        MakeOddEntry(kind);

        var store = OpenWithin(fx.PrefsPath);

        Assert.False(store.HasKey("coins"));
        // FilesLike lists files, folders and links alike, so one check covers all the kinds. In
        // the loop only the link at the preference path is renamed; other.json keeps its name.
        Assert.Single(fx.FilesLike("prefs.json.corrupt-*"));
        Assert.Contains(fx.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("could not be read (") && l.Line.Contains("moved to"));
        store.SetInt("coins", 7);
        store.Flush();
        Assert.Equal(7, OpenWithin(fx.PrefsPath).GetInt("coins"));
        // LinkTarget is null for anything but a link, so the save put a file at the path itself
        // instead of writing through the old link.
        Assert.Null(new FileInfo(fx.PrefsPath).LinkTarget);
        Assert.Equal(0, fx.Count(LogLevel.Error));
    }

    [LinuxFact]
    public void TestTheBytesReadCountAgainstTheLimitNotTheReportedLength()
    {
        // A /proc file says it is empty and is not.
        Assert.Equal(0, new FileInfo("/proc/self/status").Length);
        // The reported length of 0 is under the limit of 16, so a check of length alone would let
        // the file through. TooLarge can only come from counting bytes as they arrive.
        var read = SaveFiles.Instance.ReadRegular("/proc/self/status", maxBytes: 16);
        Assert.Equal(FileReadStatus.TooLarge, read.Status);
        Assert.Equal(FileReadStatus.Read, SaveFiles.Instance.ReadRegular("/proc/self/status", maxBytes: 1 << 20).Status);
    }

    [Fact]
    public void TestALinkedPreferenceFileStaysALinkAndItsTargetIsSaved()
    {
        string elsewhere = Directory.CreateDirectory(Path.Combine(fx.Folder, "synced")).FullName;
        string target = Path.Combine(elsewhere, "orbisk-prefs.json");
        // A store opened directly on the target writes it first, so the link leads to a valid file
        // in the store's own format.
        var first = new FilePreferenceStore(target);
        first.SetInt("coins", 5);
        first.Flush();
        File.CreateSymbolicLink(fx.PrefsPath, target);

        var store = new FilePreferenceStore(fx.PrefsPath);
        Assert.Equal(5, store.GetInt("coins"));
        Assert.Equal(target, store.TargetPath);
        store.SetInt("coins", 6);
        store.Flush();

        // Renaming a new file over the link would leave a regular file here and the old value 5 in
        // the target. The link must survive and both paths must give 6.
        Assert.Equal(target, new FileInfo(fx.PrefsPath).LinkTarget);
        Assert.Equal(6, new FilePreferenceStore(target).GetInt("coins"));
        Assert.Equal(6, new FilePreferenceStore(fx.PrefsPath).GetInt("coins"));
        Assert.Empty(Directory.GetFiles(elsewhere, "*.tmp"));
        Assert.Equal(0, fx.Count(LogLevel.Warning) + fx.Count(LogLevel.Error));
    }

    [Fact]
    public void TestALinkToADamagedFileIsSetAsideAsTheLinkAndItsTargetIsLeftAlone()
    {
        string target = Path.Combine(fx.Folder, "real.json");
        File.WriteAllText(target, "{ broken");
        File.CreateSymbolicLink(fx.PrefsPath, target);

        var store = new FilePreferenceStore(fx.PrefsPath);
        store.SetInt("coins", 1);
        store.Flush();

        // Only the link is renamed: the corrupt-* entry still points at real.json, whose text is
        // unchanged and which gained no renamed copy beside it. The new save then makes a regular
        // file at the preference path.
        Assert.Equal("{ broken", File.ReadAllText(target));
        Assert.Equal(target, new FileInfo(Assert.Single(fx.FilesLike("prefs.json.corrupt-*"))).LinkTarget);
        Assert.Equal([target], fx.FilesLike("real.json*"));
        Assert.Null(new FileInfo(fx.PrefsPath).LinkTarget);
        Assert.Equal(1, new FilePreferenceStore(fx.PrefsPath).GetInt("coins"));
    }

    [Fact]
    public void TestALinkToAMissingFileIsSetAsideAndNothingIsCreatedWhereItPoints()
    {
        string target = Path.Combine(fx.Folder, "not-yet.json");
        File.CreateSymbolicLink(fx.PrefsPath, target);

        var store = new FilePreferenceStore(fx.PrefsPath);
        store.SetInt("coins", 2);
        store.Flush();

        // Saving through the dangling link would have created not-yet.json. LinkTarget reads the
        // link itself, so it works below although the target is missing.
        Assert.False(File.Exists(target));
        Assert.Equal(target, new FileInfo(Assert.Single(fx.FilesLike("prefs.json.corrupt-*"))).LinkTarget);
        Assert.Equal(2, new FilePreferenceStore(fx.PrefsPath).GetInt("coins"));
    }

    /// <summary>
    /// The two names are the preference file and the temporary file beside it, so the planted entry
    /// meets either the read on opening or the write on saving.
    /// </summary>
    public static TheoryData<string, string> HostileEntries() => HostileFolder.CasesAt("preferences.json", "preferences.json.tmp");

    [LinuxTheory]
    [MemberData(nameof(HostileEntries))]
    public void TestAHostileEntryAtThePreferencesOrTheirTemporaryFileNeitherHangsNorReachesOutside(string name, string kind)
    {
        using var folder = new HostileFolder();
        folder.Plant(name, kind);
        string path = folder.PathOf("preferences.json");

        var store = OpenWithin(path);
        store.SetInt("coins", 9);
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal(9, OpenWithin(path).GetInt("coins"));
        folder.AssertRegularOrAbsent("preferences.json");
        folder.AssertRegularOrAbsent("preferences.json.tmp");
        // An entry at the preference path has to survive under another name. At the temporary path
        // that is asked only of a folder; for other kinds there, the checks above just require a
        // regular file or nothing.
        if (name == "preferences.json" || kind == HostileFolder.Folder)
            folder.AssertSetAsideAsItself(name, kind);
        folder.AssertOutsideUntouched();
    }

    [Fact]
    public void TestAByteOrderMarkIsReadNotSetAside()
    {
        var store = new FilePreferenceStore(fx.PrefsPath);
        store.SetInt("coins", 42);
        store.SetString("name", "Игрок");
        store.Flush();
        // EF BB BF is the UTF-8 byte-order mark. The array is built in full before the write
        // begins, so reading and rewriting the same path in one statement is sound. The Cyrillic
        // name shows that the text after the mark is still decoded as UTF-8.
        File.WriteAllBytes(fx.PrefsPath, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(fx.PrefsPath)]);

        var reopened = new FilePreferenceStore(fx.PrefsPath);

        Assert.Equal(42, reopened.GetInt("coins"));
        Assert.Equal("Игрок", reopened.GetString("name"));
        Assert.Empty(fx.FilesLike("prefs.json.corrupt-*"));
        Assert.Equal(0, fx.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData(true, "Permission denied")]
    [InlineData(false, "Input/output error")]
    public void TestAFileThatCannotBeReadIsKeptAndNeverWrittenOver(bool permission, string problem)
    {
        File.WriteAllText(fx.PrefsPath, "the player's progress");
        var status = permission ? FileReadStatus.NoPermission : FileReadStatus.Failed;
        // The real file is readable; only the answer is faked, so the test can read the text back
        // afterwards.
        var files = new FaultySaveFiles { ReadAnswer = FileRead.Not(status, problem) };

        var store = new FilePreferenceStore(fx.PrefsPath, files, null);
        store.SetInt("coins", 3);
        store.RequestFlush();
        store.Flush();

        Assert.True(store.IsReadOnly);
        Assert.Contains(problem, store.SaveProblem);
        // Being read-only concerns the disk alone: values can still be set and read in memory.
        Assert.Equal(3, store.GetInt("coins"));
        // The count rises at the start of WriteNew, before any fault is thrown, so 0 means that no
        // write was even tried. The folder listing below also rules out a renamed or temporary
        // file.
        Assert.Equal(0, files.Writes);
        Assert.Equal("the player's progress", File.ReadAllText(fx.PrefsPath));
        Assert.Equal([fx.PrefsPath], fx.FilesLike("*"));
        Assert.Single(fx.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("never written over"));
    }

    /// <summary>
    /// Root bypasses permission bits and would read the file regardless, so the test has no meaning
    /// there.
    /// </summary>
    [LinuxFact(notAsRoot: true)]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void TestAFileWithoutReadPermissionIsKeptForReal()
    {
        File.WriteAllText(fx.PrefsPath, "the player's progress");
        File.SetUnixFileMode(fx.PrefsPath, UnixFileMode.None);

        var store = new FilePreferenceStore(fx.PrefsPath);
        store.SetInt("coins", 3);
        store.Flush();

        Assert.True(store.IsReadOnly);
        // The test's own read needs the permission back, so this must come after the store has
        // been checked.
        File.SetUnixFileMode(fx.PrefsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal("the player's progress", File.ReadAllText(fx.PrefsPath));
    }

    [Fact]
    public void TestValuesSetAsideGoToFilesOfTheirOwnAndTheLiveFileStaysSavable()
    {
        var store = new FilePreferenceStore(fx.PrefsPath);
        // Large enough that two copies inside the file would be past its limit.
        string huge = new('x', (int)(FilePreferenceStore.MaxFileBytes * 3 / 4));
        store.SetString("progress", huge);
        string? first = store.SetAside("progress", "not Base64 text");
        // The key is reused at once with another type. The second call must pick a new file name,
        // or it would overwrite the huge text.
        store.SetInt("progress", 12);
        string? second = store.SetAside("progress", "an integer, not a text");
        store.SetString("progress", "new record");
        store.Flush();

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotEqual(first, second);
        Assert.Equal(huge, File.ReadAllText(first));
        Assert.Equal("12", File.ReadAllText(second));
        Assert.False(store.IsDirty);
        Assert.Equal("new record", new FilePreferenceStore(fx.PrefsPath).GetString("progress"));
        // Under 4096 bytes, the live file can hold neither the huge text nor a copy of it.
        Assert.True(new FileInfo(fx.PrefsPath).Length < 4096);
    }

    [Fact]
    public void TestAValueThatCannotGetAFileOfItsOwnIsKeptInsideWhenSmall()
    {
        var files = new FaultySaveFiles();
        var store = new FilePreferenceStore(fx.PrefsPath, files, null);
        store.SetString("small", "abc");
        store.SetString("large", new string('y', FilePreferenceStore.MaxKeptInsideLength + 1));
        // The fault starts once both values are set and ends before Flush, so it hits the files
        // made by SetAside but not the save of the live file. The large value is one character
        // over the limit for being kept inside.
        files.WriteFault = FaultySaveFiles.DiskFull();

        string? small = store.SetAside("small", "test");
        string? large = store.SetAside("large", "test");
        files.WriteFault = null;
        store.Flush();

        Assert.NotNull(small);
        Assert.Null(large);
        var reopened = new FilePreferenceStore(fx.PrefsPath);
        Assert.False(reopened.HasKey("small"));
        Assert.False(reopened.HasKey("large"));
        // With no file to go to, the small value moves to a new key inside the live file, which is
        // why SetAside still returned something for it.
        Assert.Single(Keys(fx.PrefsPath), k => k.StartsWith("small.unreadable-") && reopened.GetString(k) == "abc");
        Assert.Single(fx.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("\"large\"") && l.Line.Contains("dropped"));
    }

    private static IEnumerable<string> Keys(string path)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path));
        // EnumerateObject reads from the document lazily, so the names are copied to a list before
        // the document is disposed.
        return doc.RootElement.GetProperty("values").EnumerateObject().Select(static p => p.Name).ToList();
    }

#pragma warning disable SYSLIB1054 // The test project builds without unsafe code.
    /// <summary>
    /// The library is looked up at the first call, so the declaration does no harm on other
    /// systems; only a Linux-only test reaches it.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
#pragma warning restore SYSLIB1054
}
