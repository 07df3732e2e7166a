/*
 * Checks that the store's ledger opens, records and reopens when something unexpected already lies
 * where it keeps its files. A fresh folder per test holds the planted entry, and a captured log
 * counts the problems reported for a path. Opening goes through one helper with a time limit, so a
 * hang fails the test instead of stalling the run.
 */
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Testing;

namespace Orbisk.Tests.Monetization;

/// <summary>The store's ledger file against what an attacker leaves at its name and its temporary file's.</summary>
public sealed class StoreLedgerFileTests : IDisposable
{
    private readonly HostileFolder folder = new();
    private readonly CapturedLog log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    private FileStoreLedger OpenWithin() =>
        HostileFolder.Within(() => new FileStoreLedger(folder.PathOf(FileStoreLedger.FILE_NAME)), "opening the ledger");

    public static TheoryData<string, string> HostileEntries() => HostileFolder.CasesAt(FileStoreLedger.FILE_NAME, FileStoreLedger.FILE_NAME + ".tmp");

    [LinuxTheory]
    [MemberData(nameof(HostileEntries))]
    public void TestAHostileEntryNeitherHangsTheLedgerNorLetsItReachOutside(string name, string kind)
    {
        folder.Plant(name, kind);

        var ledger = OpenWithin();
        long recorded = ledger.AddPending(new PendingPurchase("t1", "coin_pack_1"));
        // Recording is waited for before the file is read again, since the second ledger below
        // learns of the purchase from disk alone.
        Assert.True(ledger.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.True(ledger.IsRecorded(recorded));

        Assert.Equal([new PendingPurchase("t1", "coin_pack_1")], OpenWithin().Pending);
        folder.AssertRegularOrAbsent(FileStoreLedger.FILE_NAME);
        folder.AssertRegularOrAbsent(FileStoreLedger.FILE_NAME + ".tmp");
        // An entry at the ledger's own name must be moved aside unchanged and reported once. One
        // at the temporary name has just to end as a regular file or be gone.
        if (name == FileStoreLedger.FILE_NAME)
        {
            folder.AssertSetAsideAsItself(name, kind);
            Assert.Equal(1, log.Problems(folder.PathOf(FileStoreLedger.FILE_NAME)));
        }
        folder.AssertOutsideUntouched();
    }

    [Fact]
    public void TestALedgerTooLargeToBeOursIsSetAsideUnread()
    {
        string path = folder.PathOf(FileStoreLedger.FILE_NAME);
        // One byte over the limit is the smallest size that must be refused.
        File.WriteAllBytes(path, new byte[FileStoreLedger.MAX_FILE_BYTES + 1]);

        Assert.Empty(OpenWithin().Pending);
        Assert.Single(Directory.GetFiles(folder.Data, FileStoreLedger.FILE_NAME + ".corrupt-*"));
        Assert.Equal(1, log.Problems(path));
    }
}
