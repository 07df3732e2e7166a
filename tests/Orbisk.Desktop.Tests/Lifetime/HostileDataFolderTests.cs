/*
 * Plants hostile entries at the names the desktop itself reads and writes, then uses each file's
 * own class on them in this process. HostileFolder supplies the kinds of entry, plants them and
 * checks afterwards what became of them, while CapturedLog counts the problems reported for a
 * path. The later tests turn to pictures: free names for screenshots, whole replacement, and
 * refusal when a picture would take the room saves need, does not read back or is no PNG. Faults
 * there come from FaultySaveFiles or from a small real disk.
 */
using Orbisk.Desktop.Lifetime;
using Orbisk.Desktop.Logging;
using Orbisk.Desktop.Services;
using Orbisk.Desktop.Windowing;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform.Storage;

namespace Orbisk.Desktop.Tests.Lifetime;

/// <summary>
/// The desktop's own files of the data folder (the window's geometry, the stand-ins' settings, the log, the
/// lock, the pictures) against what an attacker leaves at their names: nothing hangs, nothing outside the
/// folder is written, created, moved or truncated, and the planted entry is set aside as itself.
/// </summary>
public sealed class HostileDataFolderTests : IDisposable
{
    private readonly HostileFolder folder = new();
    // The log file's problems are the process's lines; the other files' are this test's.
    private readonly CapturedLog log = new(processToo: true);

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Each row gives the name to plant at and the kind of entry, in the order of the test's
    /// parameters.
    /// </summary>
    public static TheoryData<string, string> HostileEntries() => HostileFolder.CasesAt(
        WindowGeometryFile.FileName, WindowGeometryFile.FileName + ".tmp", ServiceSettingsFile.FileName,
        FileLog.FileName, FileLog.PreviousFileName, DataFolderLock.FileName);

    [LinuxTheory]
    [MemberData(nameof(HostileEntries))]
    public void TestAHostileEntryNeitherHangsTheDesktopNorLetsItReachOutside(string name, string kind)
    {
        folder.Plant(name, kind);
        string? setAsideNote = null;

        switch (name)
        {
            // Reading must give null, saving must still succeed, and a fresh instance must read
            // the same geometry back from disk. With the entry at the .tmp name there is no
            // geometry file at all, so the first Load gives null there too.
            case WindowGeometryFile.FileName or WindowGeometryFile.FileName + ".tmp":
                var geometry = new WindowGeometry(10, 20, 540, 960, false);
                Assert.Null(HostileFolder.Within(() => new WindowGeometryFile(folder.Data).Load(), "reading the window's geometry"));
                Assert.True(HostileFolder.Within(() => new WindowGeometryFile(folder.Data).Save(geometry), "saving the window's geometry"));
                Assert.Equal(geometry, new WindowGeometryFile(folder.Data).Load());
                break;
            case ServiceSettingsFile.FileName:
                Assert.Equal(ServiceSettings.Default, HostileFolder.Within(() => ServiceSettingsFile.Read(folder.Data), "reading the stand-ins' settings"));
                break;
            case FileLog.FileName or FileLog.PreviousFileName:
                // Opening a log moves the existing one to the previous name. Without a current log
                // nothing would be moved, and the entry planted there would not be met.
                if (name == FileLog.PreviousFileName)
                    File.WriteAllText(folder.PathOf(FileLog.FileName), "the last run's log\n");
                string marker = Guid.NewGuid().ToString("N");
                // The file is the process's sink: the line goes to the process's log, not to this test's.
                using (HostileFolder.Within(() => new FileLog(folder.Data, null), "opening the log"))
                    Log.Process.Info(marker);
                // Read after the block has disposed the log, so the line has reached the file.
                Assert.Contains(marker, File.ReadAllText(folder.PathOf(FileLog.FileName)));
                break;
            default:
                // The note about the entry set aside comes out through the lambda into the outer
                // variable, because it is checked after the switch. The second attempt shows that
                // the lock taken over a hostile entry really holds.
                using (var held = HostileFolder.Within(() => DataFolderLock.TryAcquire(folder.Data, out var outcome, out _, out setAsideNote), "taking the lock"))
                {
                    Assert.NotNull(held);
                    Assert.Null(DataFolderLock.TryAcquire(folder.Data, out var second, out _));
                    Assert.Equal(DataFolderLock.Outcome.InUse, second);
                }
                break;
        }

        folder.AssertRegularOrAbsent(name);
        folder.AssertOutsideUntouched();
        // An entry other than a folder at a temporary name need not be kept aside or reported, so
        // the checks below do not apply to it.
        if (name.EndsWith(".tmp", StringComparison.Ordinal) && kind != HostileFolder.Folder)
            return;
        folder.AssertSetAsideAsItself(name, kind);
        // The lock hands its note to the caller, whereas the other files log theirs, exactly once
        // for each path.
        if (name == DataFolderLock.FileName)
            Assert.Contains(name, setAsideNote);
        else
            Assert.Equal(1, log.Problems(folder.PathOf(name)));
    }

    [LinuxTheory]
    [MemberData(nameof(HostileFolder.Cases), MemberType = typeof(HostileFolder))]
    public void TestAScreenshotNameTakenByAnythingIsPassedOver(string kind)
    {
        // 07:05:04 becomes 070504 in the name. As that name is taken, whatever the kind of entry,
        // the next path gets the suffix -2.
        var at = new DateTime(2025, 3, 9, 7, 5, 4, DateTimeKind.Local);
        string first = Path.Combine(folder.Data, "orbisk-2025-03-09-070504.png");
        folder.Plant(Path.GetFileName(first), kind);

        Assert.Equal(Path.Combine(folder.Data, "orbisk-2025-03-09-070504-2.png"), ScreenshotFiles.NextPath(folder.Data, at));
    }

    [LinuxTheory]
    [MemberData(nameof(HostileFolder.Cases), MemberType = typeof(HostileFolder))]
    public void TestAPictureIsWrittenWholeInPlaceOfWhatStoodAtItsName(string kind)
    {
        // The eight PNG signature bytes and three arbitrary ones: Write accepts this, so it asks
        // for less than a decodable image.
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3];
        string path = folder.Plant("share-1.png", kind);

        Assert.True(HostileFolder.Within(() => PictureFile.Write(path, png), "writing the picture"));

        Assert.Equal(png, File.ReadAllBytes(path));
        folder.AssertRegularOrAbsent("share-1.png");
        folder.AssertSetAsideAsItself("share-1.png", kind);
        folder.AssertOutsideUntouched();
        Assert.Empty(Directory.GetFiles(folder.Data, "*.tmp"));
    }

    /// <summary>
    /// Eight signature bytes and 100,000 zeros, 100,008 bytes in all: large enough to matter
    /// against the free space and to be cut short on reading back.
    /// </summary>
    private static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, .. new byte[100_000]];

    [Fact]
    public void TestAPictureThatWouldTakeTheRoomTheSavesNeedIsNotWritten()
    {
        string path = folder.PathOf("share-2.png");
        // One byte short of the picture plus the reserve, so the refusal is tested right at its
        // limit.
        var disk = new FaultySaveFiles { FreeBytes = PictureFile.RoomForSaves + Png.Length - 1 };

        Assert.False(PictureFile.Write(path, Png, disk));

        Assert.Equal(EntryKind.Missing, new DataFile(path).Kind);
        Assert.Equal(1, log.Problems(path + ": "));
    }

    [Fact]
    public void TestAPictureThatDoesNotReadBackIsReportedAndRemoved()
    {
        string path = folder.PathOf("share-3.png");
        // The disk answers the read-back with only the first 8192 of 100,008 bytes, so the check
        // after writing must notice and delete the file.
        var disk = new FaultySaveFiles { ReadAnswer = FileRead.Of(Png[..8192]) };

        Assert.False(PictureFile.Write(path, Png, disk));

        Assert.Equal(EntryKind.Missing, new DataFile(path).Kind);
        Assert.Equal(1, log.Problems(path + ": it does not read back"));
    }

    [FullDiskFact]
    public void TestOnANearlyFullDiskAPictureIsRefusedAndTheSaveStillGoesThrough()
    {
        // Of 2048 KB the filler takes 1348, leaving under 700 KB. The picture needs about 98 KB
        // and would fit by itself, so only the reserve for saves can refuse it.
        using var disk = Tmpfs.Mount(Path.Combine(folder.Root, "disk"), kilobytes: 2048);
        string data = Directory.CreateDirectory(Path.Combine(disk.Path, "data")).FullName;
        var store = new Orbisk.Engine.Platform.FilePreferenceStore(Path.Combine(data, "preferences.json"));
        store.SetString("progress", new string('p', 20_000));
        store.Flush();
        // What is left is more than the picture, less than the picture and the room for the saves.
        File.WriteAllBytes(Path.Combine(disk.Path, "filler"), new byte[2048 * 1024 - 700 * 1024]);

        Assert.False(PictureFile.Write(Path.Combine(data, "orbisk-shot.png"), Png));

        // Same length as the first value but another letter, so reading it back tells the new save
        // from the old one.
        store.SetString("progress", new string('q', 20_000));
        store.Flush();
        Assert.False(store.IsDirty);
        // A new store has to load the file, so this checks the disk and not the first store's
        // memory.
        Assert.Equal(new string('q', 20_000), new Orbisk.Engine.Platform.FilePreferenceStore(Path.Combine(data, "preferences.json")).GetString("progress"));
        Assert.False(File.Exists(Path.Combine(data, "orbisk-shot.png")));
    }

    [Fact]
    public void TestAPictureThatIsNotAPngIsReportedNotWritten()
    {
        // Three bytes without the PNG signature must be turned down before anything appears at the
        // path.
        string path = folder.PathOf("broken.png");

        Assert.False(PictureFile.Write(path, [1, 2, 3]));
        Assert.Equal(EntryKind.Missing, new DataFile(path).Kind);
        Assert.Equal(1, log.Problems(path + ": the picture could not be encoded"));
    }
}
