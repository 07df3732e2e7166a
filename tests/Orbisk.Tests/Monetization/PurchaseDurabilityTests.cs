/*
 * Runs the whole game over real files in a temporary folder, with two disks that can be told to
 * stall, fail or refuse to read, one under the preferences and one under the store's ledger.
 * Launch stands for a player starting the game and can be called again in one test, which is how a
 * kill and restart are played out. Settle passes game time while keeping the background writes in
 * step with the frames. The tests then compare three views of a purchase: the balance in play, the
 * coins on disk and the pending records on disk.
 */
using System.Text.Json;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.UI;
using Orbisk.Monetization.Ads;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Purchases;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Monetization.Shop;
using Orbisk.Progression;
using Orbisk.Progression.CoinFlight;
using Orbisk.Services.Settings;
using Orbisk.Testing;
using Orbisk.Toolkit.Overlays;

namespace Orbisk.Tests.Monetization;

/// <summary>
/// What was paid is never lost nor granted twice, whatever the disk does: the store hears a purchase is
/// complete only once its coins are on disk, sells nothing while its ledger cannot be written, gives back
/// what the player owns when the preferences lost it, and delivers a backlog in one step.
/// </summary>
public sealed class PurchaseDurabilityTests : IDisposable
{
    /// <summary>
    /// The upper limit on a wait for background writes; a healthy wait ends as soon as the store is
    /// idle.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly string folder = Directory.CreateTempSubdirectory("orbisk-paid-").FullName;
    private readonly FaultySaveFiles prefsDisk = new();
    private readonly FaultySaveFiles ledgerDisk = new();
    private HeadlessHost? host;
    private FilePreferenceStore? prefs;
    private FileStoreLedger? ledger;

    /// <summary>
    /// The order matters. A held disk is released first, or the wait for the preferences would run
    /// to its limit, and both stores are idle before the folder is deleted, as a late write would
    /// need it. The null checks cover a test that failed before its first launch.
    /// </summary>
    public void Dispose()
    {
        prefsDisk.HoldWrites?.Set();
        prefs?.WaitIdle(Patience);
        ledger?.WaitIdle(Patience);
        host?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private HeadlessHost Host => host ?? throw new InvalidOperationException("not launched");

    private string PrefsPath => Path.Combine(folder, ZPreferences.FILE_NAME);
    private string LedgerPath => Path.Combine(folder, FileStoreLedger.FILE_NAME);

    /// <summary>A launch of the game over the folder's files, as a player's next start finds them.</summary>
    private DesktopStore Launch(int coinsIfNew = 100)
    {
        // The writes of the previous launch finish before its files are opened again, so two
        // stores do not work on one file at the same time.
        prefs?.WaitIdle(Patience);
        ledger?.WaitIdle(Patience);
        host?.Dispose();
        prefs = new FilePreferenceStore(PrefsPath, prefsDisk);
        host = new HeadlessHost(seed: 7, preferences: prefs);
        // A starting balance is written only for a new player. When the file exists, or the disk
        // is set to refuse reading, saving here would hide what the test wants the launch to find.
        if (!File.Exists(PrefsPath) && prefsDisk.ReadAnswer is null)
            RecordSerializer.Save(ZPreferences.KEY_PROGRESS, new DataSave { coin = coinsIfNew });
        ledger = new FileStoreLedger(LedgerPath, ledgerDisk);
        AdNetwork.Settings = new AdNetworkSettings { LoadSeconds = 0.5f };
        PurchaseService.Settings = new StoreSettings();
        // The settings and the ledger are in place before the scene loads, because loading it
        // starts the store. The second that follows covers the start delay and the delivery of
        // anything left pending.
        PurchaseService.Ledger = ledger;
        Host.LoadGame();
        Settle(1f);
        return (DesktopStore)PurchaseService.Current;
    }

    /// <summary>Game time passes, and each background write has reached the disk (or failed) before the next frame.</summary>
    private void Settle(float seconds)
    {
        for (float t = 0f; t < seconds; t += Host.FrameDelta)
        {
            Host.Step();
            // While a test holds the preference writes, waiting would block each frame up to the
            // limit, so the wait is skipped; it applies when there is no hold or the hold has been
            // released. The ledger has its own disk and is waited for either way.
            if (prefsDisk.HoldWrites is not { IsSet: false })
                prefs!.WaitIdle(Patience);
            ledger!.WaitIdle(Patience);
        }
    }

    /// <summary>
    /// The first settle gives the dialog time to open before the tap, the second covers the
    /// payment, its delivery and the save that follows.
    /// </summary>
    private void Buy(DesktopStore store, string productId)
    {
        store.InitiatePurchase(store.Products.WithId(productId)!);
        Settle(0.1f);
        Host.TapOn(store.DialogButtons!.Child("Buy").GetComponent<RectTransform>()!);
        Settle(1.5f);
    }

    /// <summary>
    /// Opens the file through a new store without the faulty disk, so it sees what was really
    /// written and not the running game's memory, even while the disk under test is failing.
    /// </summary>
    private int CoinsOnDisk()
    {
        var onDisk = new FilePreferenceStore(PrefsPath);
        Assert.True(RecordSerializer.TryDeserialize(onDisk.GetString(ZPreferences.KEY_PROGRESS), out DataSave? saved));
        return saved.coin;
    }

    /// <summary>
    /// Reads the raw JSON instead of going through a ledger, so the property names "pending" and
    /// "ProductId" are part of what is tested.
    /// </summary>
    private List<string> PendingOnDisk()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(LedgerPath));
        return doc.RootElement.GetProperty("pending").EnumerateArray().Select(static p => p.GetProperty("ProductId").GetString()!).ToList();
    }

    /// <summary>
    /// The balance goes from 100 to 2600 in play at once, while the file still says 100 and the
    /// ledger keeps the purchase. Five seconds of settling must give 300 frames, at 60 a second.
    /// Releasing the disk lets the save land, and only then is the pending record gone.
    /// </summary>
    [Fact]
    public void TestOnAStalledDiskThePurchaseStaysPendingWithoutFreezingTheGameAndCompletesOnceItsCoinsAreOnDisk()
    {
        var store = Launch();
        prefsDisk.HoldWrites = new ManualResetEventSlim(false);

        Buy(store, InAppController.PRODUCT_ID_COIN_PACK_1);
        long frame = Host.World.Clock.FrameCount;
        Settle(5f);

        // The frames went on while the disk held the save; the store still keeps the payment.
        Assert.Equal(frame + 300, Host.World.Clock.FrameCount);
        Assert.Equal(2600, ProgressManager.Inst!.ds.coin);
        Assert.Equal(1, InAppController.Inst.AwaitingSave);
        Assert.Equal([InAppController.PRODUCT_ID_COIN_PACK_1], PendingOnDisk());
        Assert.Equal(100, CoinsOnDisk());

        prefsDisk.HoldWrites.Set();
        Settle(0.5f);

        Assert.Equal(2600, CoinsOnDisk());
        Assert.Empty(PendingOnDisk());
        Assert.Equal(0, InAppController.Inst.AwaitingSave);
    }

    /// <summary>
    /// The failed save leaves 100 on disk and the purchase pending. The next launch grants it from
    /// the ledger, 100 + 10000 = 10100, and the launch after that must still show 10100, or the
    /// purchase was granted twice.
    /// </summary>
    [Fact]
    public void TestAPurchaseWhoseSaveFailedIsGrantedOnceAtTheNextStartAfterAKill()
    {
        var store = Launch();
        prefsDisk.WriteFault = FaultySaveFiles.DiskFull();
        Buy(store, InAppController.PRODUCT_ID_COIN_PACK_2);
        Settle(3f);
        Assert.Equal([InAppController.PRODUCT_ID_COIN_PACK_2], PendingOnDisk());
        Assert.Equal(100, CoinsOnDisk());

        // Killed: nothing more is saved. The disk has room again at the next start.
        prefsDisk.WriteFault = null;
        Launch();
        Assert.Equal(10100, ProgressManager.Inst!.ds.coin);
        Assert.Equal(10100, CoinsOnDisk());
        Assert.Empty(PendingOnDisk());

        Launch();
        Assert.Equal(10100, ProgressManager.Inst!.ds.coin);
        Assert.Equal(1, Host.LogLines.Count(static l => l.Line.StartsWith("Saved game resumed", StringComparison.Ordinal)));
    }

    [Fact]
    public void TestAPurchaseMadeWhileThePreferencesCannotBeReadIsGrantedWhenTheyCanAgain()
    {
        Launch();
        Assert.Equal(100, CoinsOnDisk());
        // The file is intact, but the next launch is told it may not read it. The store of
        // preferences turns read-only, so the coins cannot be saved and the purchase has to stay
        // pending until a launch that can read the old 100 again.
        prefsDisk.ReadAnswer = Engine.Platform.Storage.FileRead.Not(Engine.Platform.Storage.FileReadStatus.NoPermission, "Permission denied");
        var store = Launch();
        Assert.True(prefs!.IsReadOnly);

        Buy(store, InAppController.PRODUCT_ID_COIN_PACK_1);
        Settle(2f);
        Assert.Equal([InAppController.PRODUCT_ID_COIN_PACK_1], PendingOnDisk());

        prefsDisk.ReadAnswer = null;
        Launch();
        Assert.Equal(2600, ProgressManager.Inst!.ds.coin);
        Assert.Equal(2600, CoinsOnDisk());
        Assert.Empty(PendingOnDisk());
    }

    [Fact]
    public void TestWhileTheLedgerCannotBeWrittenNothingIsSoldAndTheDialogSaysWhy()
    {
        var store = Launch();
        int errors = 0;
        InAppController.Inst.onError += () => errors++;
        // With the fault set before the purchase begins, the problem dialog appears in place of
        // the Buy and Cancel buttons, and the game hears one error.
        ledgerDisk.WriteFault = FaultySaveFiles.DiskFull();

        store.InitiatePurchase(store.Products.WithId(InAppController.PRODUCT_ID_COIN_PACK_3)!);
        Settle(0.2f);

        Assert.NotNull(store.ProblemClose);
        Assert.Null(store.DialogButtons);
        Assert.Equal(1, errors);
        Host.TapOn(store.ProblemClose!.GetComponent<RectTransform>()!);
        Assert.Null(store.ProblemClose);

        // The write that records the payment fails after the dialog asked: refused the same way, never delivered.
        ledgerDisk.WriteFault = null;
        store.InitiatePurchase(store.Products.WithId(InAppController.PRODUCT_ID_COIN_PACK_3)!);
        Settle(0.2f);
        ledgerDisk.WriteFault = FaultySaveFiles.DiskFull();
        Host.TapOn(store.DialogButtons!.Child("Buy").GetComponent<RectTransform>()!);
        Settle(1.5f);

        Assert.NotNull(store.ProblemClose);
        Assert.Equal(2, errors);
        // The balance, the ledger and the count of purchases are all untouched, so a payment that
        // could not be recorded grants nothing. The second refusal is closed with the back key,
        // the first with its button.
        Assert.Equal(100, ProgressManager.Inst!.ds.coin);
        Assert.Empty(ledger!.Pending);
        Assert.Equal(0, InAppController.Inst.Purchases);
        Host.PressKey(Key.Escape);
        Host.Step();
        Assert.Null(store.ProblemClose);
    }

    [Fact]
    public void TestNoAdsLostWithThePreferencesIsRestoredFromTheStoresRecords()
    {
        var store = Launch();
        Buy(store, InAppController.PRODUCT_ID_NO_ADS);
        Settle(1f);
        Assert.True(InAppController.Inst.isPurchasedNoAds);

        // The preferences are gone (set aside as damaged, a new machine): the store's records are not.
        prefs!.WaitIdle(Patience);
        // With the file gone, Launch writes a new save that has no no-ads flag, so the ownership
        // can come only from the ledger.
        File.Delete(PrefsPath);
        Launch();

        Assert.True(InAppController.Inst.isPurchasedNoAds);
        Assert.Contains(Host.LogLines, static l => l.Line.StartsWith("No-ads restored from the store's records", StringComparison.Ordinal));
        Tap(Host.World.Find("ShopButton")!);
        Assert.False(ShopScreen.Inst!.noAdsObj!.ActiveSelf);
    }

    private void Tap(GameObject target) => Host.TapOn(target.GetComponent<RectTransform>()!);

    /// <summary>
    /// The file lists 10,000 purchases, of which only the first MAX_PENDING are taken up; the
    /// oversized file is kept aside. Starting from 0 coins makes the balance exactly MAX_PENDING
    /// times 50,000.
    /// </summary>
    [Fact]
    public void TestABacklogOfUnfinishedPurchasesIsBoundedDeliveredAtOnceAndTakenOffInOneWrite()
    {
        var pending = Enumerable.Range(0, 10_000).Select(static i => $"{{\"TransactionId\":\"t{i}\",\"ProductId\":\"coin_pack_3\"}}");
        File.WriteAllText(LedgerPath, $"{{\"pending\":[{string.Join(",", pending)}],\"owned\":[]}}");

        Launch(coinsIfNew: 0);
        int writes = ledgerDisk.Writes;
        Settle(1f);

        Assert.Equal(IStoreLedger.MAX_PENDING * 50_000, ProgressManager.Inst!.ds.coin);
        Assert.Equal(IStoreLedger.MAX_PENDING * 50_000, CoinsOnDisk());
        Assert.Empty(PendingOnDisk());
        Assert.Single(Directory.GetFiles(folder, FileStoreLedger.FILE_NAME + ".corrupt-*"));
        // Removing the backlog may not cost a write per purchase: after the launch's own second,
        // at most one more ledger write is allowed.
        Assert.InRange(ledgerDisk.Writes - writes, 0, 1);
        // The flights are not added up over the backlog; no more coins are in the air than a
        // single pack sends.
        Assert.InRange(FlyCollect.Inst!.InFlight, 1, InAppController.GRANTS[InAppController.PRODUCT_ID_COIN_PACK_3].FlyCount);
        Assert.Equal(IStoreLedger.MAX_PENDING, InAppController.Inst.Purchases);
    }
}
