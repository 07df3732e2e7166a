/*
 * Drives FilePreferenceStore through injected file operations and a hand-moved clock, so that
 * faults, slow writes and retry pauses happen on cue. RequestFlush hands a write to the background
 * and respects the pause after a failure; Flush tries at once and waits for the result. Faults are
 * set on the shared files object and stay in force until a test sets them back to null. What
 * reached the disk is read by a new store built from the path alone, which does not go through
 * those faults.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Testing;

namespace Orbisk.Engine.Tests.Platform.Storage;

/// <summary>Saves on a disk that fills up, fails to sync or is slow: the good file stays, nothing is lost, the log stays short.</summary>
public sealed class FailingDiskTests : IDisposable
{
    /// <summary>
    /// An upper bound for waits on the background write; a wait ends as soon as the write does.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly StoreFixture fx = new();
    private readonly FaultySaveFiles files = new();
    private readonly ManualClock clock = new();

    public void Dispose() => fx.Dispose();

    private FilePreferenceStore Open() => new(fx.PrefsPath, files, clock.Read);

    /// <summary>
    /// Leaves a saved file behind, so a later test step can show that a failed save did not harm
    /// it. The assertion makes sure that this first save worked.
    /// </summary>
    private FilePreferenceStore OpenWithGoodFile(int coins)
    {
        var store = Open();
        store.SetInt("coins", coins);
        store.Flush();
        Assert.False(store.IsDirty);
        return store;
    }

    /// <summary>One frame's end as the loop runs it, waiting for the background write so the test is deterministic.</summary>
    private static void EndOfFrame(FilePreferenceStore store)
    {
        // A store without changes is not asked to save, as a request is only due when something
        // waits.
        if (store.IsDirty)
            store.RequestFlush();
        Assert.True(store.WaitIdle(Patience));
    }

    public static TheoryData<string> Faults => ["no room for the file", "the sync fails"];

    /// <summary>
    /// The fault's text is both the name of the test case and the switch; whatever is not the first
    /// text breaks the sync.
    /// </summary>
    private void Break(string fault)
    {
        if (fault == "no room for the file")
            files.WriteFault = FaultySaveFiles.DiskFull();
        else
            files.SyncFault = new IOException("Input/output error", 5);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void TestAFailedWriteOrSyncNeverReplacesTheGoodFileAndTheChangesWait(string fault)
    {
        var store = OpenWithGoodFile(coins: 10);
        byte[] good = File.ReadAllBytes(fx.PrefsPath);
        Break(fault);

        store.SetInt("coins", 11);
        EndOfFrame(store);
        // A second failure, this time in a direct flush. The single error line asserted below
        // covers both tries.
        store.Flush();

        Assert.Equal(good, File.ReadAllBytes(fx.PrefsPath));
        Assert.Empty(fx.FilesLike("prefs.json.tmp"));
        Assert.True(store.IsDirty);
        Assert.NotNull(store.SaveProblem);
        Assert.Single(fx.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith($"Preferences not saved to {fx.PrefsPath}"));
        Assert.Equal(10, new FilePreferenceStore(fx.PrefsPath).GetInt("coins"));

        // Room again: the next try after the pause writes what waited.
        files.WriteFault = null;
        files.SyncFault = null;
        // The pauses begin at 1 and 2 s, so 5 s is past the one now running. Without the step the
        // request in the next frame would still be held back.
        clock.Advance(5);
        EndOfFrame(store);
        EndOfFrame(store);
        Assert.False(store.IsDirty);
        Assert.Null(store.SaveProblem);
        Assert.Equal(11, new FilePreferenceStore(fx.PrefsPath).GetInt("coins"));
        Assert.Contains(fx.Lines, l => l.Level == LogLevel.Info && l.Line == $"Preferences saved again to {fx.PrefsPath}");
    }

    [Fact]
    public void TestAFailingSaveBacksOffWithOneLogLineInsteadOfRetryingEveryFrame()
    {
        var store = OpenWithGoodFile(coins: 1);
        files.WriteFault = FaultySaveFiles.DiskFull();
        // Opening the store has already written once, so tries are counted from here.
        int writesBefore = files.Writes;

        // 15 s of frames at 60 per second, each changing something.
        for (int frame = 0; frame < 900; frame++)
        {
            store.SetInt("frame", frame);
            EndOfFrame(store);
            // The clock moves after the frame, so the last of the 900 frames runs at 899/60, about
            // 14.98 s, just short of the try due at 15 s. The range below accepts four or five for
            // that reason.
            clock.Advance(1.0 / 60);
        }

        // Tries at 0, 1, 3, 7 and 15 s: the pause doubles.
        Assert.InRange(files.Writes - writesBefore, 4, 5);
        Assert.Equal(1, fx.Count(LogLevel.Error));
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void TestAQuitTriesOnceMoreWithoutWaitingOutThePause()
    {
        var store = OpenWithGoodFile(coins: 1);
        files.WriteFault = FaultySaveFiles.DiskFull();
        store.SetInt("coins", 2);
        EndOfFrame(store);
        files.WriteFault = null;

        // The clock has not moved since the failure, so the pause is still running and a frame's
        // request would have to wait. Flush does not.
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal(2, new FilePreferenceStore(fx.PrefsPath).GetInt("coins"));
    }

    [Fact]
    public void TestAFolderThatCannotBeSyncedAfterTheRenameIsReportedOnce()
    {
        var store = OpenWithGoodFile(coins: 1);
        files.FolderSyncFault = new IOException("Input/output error", 5);

        // Three saves, of 2, 3 and 4, meet the same fault but may give one warning between them.
        for (int i = 2; i < 5; i++)
        {
            store.SetInt("coins", i);
            store.Flush();
        }

        // The rename happened: the new file is the file; only its survival of a power cut is in doubt.
        Assert.False(store.IsDirty);
        Assert.Equal(4, new FilePreferenceStore(fx.PrefsPath).GetInt("coins"));
        Assert.Single(fx.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("the folder could not be synced"));
        Assert.Equal(0, fx.Count(LogLevel.Error));
    }

    [Fact]
    public void TestAFileSystemThatCannotSyncStillSavesWithOneWarning()
    {
        files.CannotSync = true;
        var store = Open();
        // Each pass changes the value, so three real saves run and the warning still comes once.
        for (int i = 0; i < 3; i++)
        {
            store.SetInt("coins", i);
            store.Flush();
        }

        Assert.Equal(2, new FilePreferenceStore(fx.PrefsPath).GetInt("coins"));
        Assert.Single(fx.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("cannot sync files"));
    }

    [Fact]
    public void TestTheEndOfAFrameDoesNotWaitForASlowDiskAndTheNewestValuesWin()
    {
        var store = OpenWithGoodFile(coins: 0);
        using var slowDisk = new ManualResetEventSlim(false);
        // Writes block on this event until it is set, which stands in for a disk that takes its
        // time.
        files.HoldWrites = slowDisk;
        int writesBefore = files.Writes;

        store.SetInt("coins", 1);
        store.RequestFlush();
        // The first write must have started before newer values arrive. Otherwise 2 and 3 could
        // replace 1 while it still waited, and there would be one write instead of the two counted
        // below.
        Assert.True(SpinWait.SpinUntil(() => files.Writes > writesBefore, Patience), "the first write never started");
        for (int coins = 2; coins <= 3; coins++)
        {
            store.SetInt("coins", coins);
            store.RequestFlush();
        }
        // Every call came back while the first write is still stuck on the disk.
        Assert.False(store.WaitIdle(TimeSpan.FromMilliseconds(50)));
        // The held write has not replaced the file, so a reader still finds the old value.
        Assert.Equal(0, new FilePreferenceStore(fx.PrefsPath).GetInt("coins"));

        slowDisk.Set();
        Assert.True(store.WaitIdle(Patience));
        Assert.Equal(3, new FilePreferenceStore(fx.PrefsPath).GetInt("coins"));
        // The stuck write and then only the newest of the two that waited.
        Assert.Equal(2, files.Writes - writesBefore);
        EndOfFrame(store);
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void TestAnUnreadableFileThatCannotBeMovedAsideIsTriedAgainQuietly()
    {
        // A read-only folder over a truncated file: the file can be neither used nor moved.
        Directory.CreateDirectory(fx.Folder);
        File.WriteAllText(fx.PrefsPath, "{\"format\":\"orbisk-preferences\",\"version\":1,\"val");
        // The fault is injected; the folder's real permissions stay as they are, so the test does
        // not depend on the user it runs as.
        files.MoveAsideFault = new UnauthorizedAccessException("Access to the path is denied.");
        var store = Open();
        Assert.True(store.IsBlockedByUnreadableFile);

        for (int frame = 0; frame < 900; frame++)
        {
            store.SetInt("frame", frame);
            EndOfFrame(store);
            clock.Advance(1.0 / 60);
        }

        Assert.Equal("{\"format\":\"orbisk-preferences\",\"version\":1,\"val", File.ReadAllText(fx.PrefsPath));
        // 900 frames over 15 s give at most two errors, so retries of the move do not fill the
        // log.
        Assert.InRange(fx.Count(LogLevel.Error), 1, 2);
        // No write is even begun while the unreadable file holds the name.
        Assert.Equal(0, files.Writes);

        // Once it can be moved, the waiting changes are written in a fresh file.
        files.MoveAsideFault = null;
        store.Flush();
        // 899 is the value of the last frame, so the changes made during the block were kept in
        // memory.
        Assert.Equal(899, new FilePreferenceStore(fx.PrefsPath).GetInt("frame"));
        Assert.Single(fx.FilesLike("prefs.json.corrupt-*"));
    }

    [Fact]
    public void TestAFileTooLargeToReadBackWaitsQuietlyUntilTheValueIsGone()
    {
        var store = OpenWithGoodFile(coins: 3);
        store.SetString("huge", new string('h', (int)FilePreferenceStore.MaxFileBytes));
        int writesBefore = files.Writes;
        for (int frame = 0; frame < 120; frame++)
        {
            EndOfFrame(store);
            clock.Advance(1.0 / 60);
        }

        // The size is checked before the file operations are called, so 120 frames, or 2 s, add no
        // write at all.
        Assert.Equal(writesBefore, files.Writes);
        Assert.Single(fx.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(3, new FilePreferenceStore(fx.PrefsPath).GetInt("coins"));

        store.DeleteKey("huge");
        // Without the large value the content fits again, and 5 s takes the clock past a pause
        // left by the refusals.
        clock.Advance(5);
        EndOfFrame(store);
        EndOfFrame(store);
        Assert.False(store.IsDirty);
    }
}
