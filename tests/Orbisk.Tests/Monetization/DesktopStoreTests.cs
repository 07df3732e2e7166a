/*
 * Drives the desktop store without a game scene: a headless host supplies the canvas, the taps and
 * the passing of time, and a recording listener takes the place of the game. A test starts a store
 * over a ledger, runs time past the start-up delay, begins a purchase, taps a dialog button and
 * runs time again until the answer arrives. Results are read from the listener's calls, kept in
 * order, and from the ledger's pending and owned records. Handing one ledger to a second store
 * plays the part of the next launch.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.UI;
using Orbisk.Monetization.Purchases.Store;

namespace Orbisk.Tests.Monetization;

/// <summary>The desktop store on its own: its catalogue, its dialog, its answers and its ledger.</summary>
public sealed class DesktopStoreTests : IDisposable
{
    private readonly HeadlessHost host = new HeadlessHost().WithGameCanvas();
    private readonly Listener listener = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The id alone decides the type: no_ads is a lasting purchase and other ids are consumable,
    /// including ones the store does not sell, such as gold_bar. The store's own id equals the
    /// product id.
    /// </summary>
    private static ConfigurationBuilder Builder(params string[] ids)
    {
        var builder = ConfigurationBuilder.Instance(StandardPurchasingModule.Instance());
        foreach (string id in ids)
            builder.AddProduct(id, id == "no_ads" ? ProductType.NonConsumable : ProductType.Consumable, new StoreIds().Add(id, StandardPurchasingModule.GOOGLE_PLAY));
        return builder;
    }

    /// <summary>
    /// Returns before the store has started, so a caller must run about half a second of host time
    /// before it looks up products. Omitted ids arrive as an empty array and select the four usual
    /// products. An omitted ledger is a new one the test cannot reach, so a test that inspects
    /// records passes its own.
    /// </summary>
    private DesktopStore Start(StoreSettings? settings = null, IStoreLedger? ledger = null, params string[] ids)
    {
        var store = new DesktopStore(settings ?? new StoreSettings(), ledger ?? new InMemoryStoreLedger());
        store.Initialize(listener, Builder(ids.Length > 0 ? ids : ["no_ads", "coin_pack_1", "coin_pack_2", "coin_pack_3"]));
        return store;
    }

    /// <summary>
    /// Needs an open dialog, as DialogButtons is null once the dialog has closed. The button is
    /// found by its object name, Buy or Cancel.
    /// </summary>
    private void Tap(DesktopStore store, string button) =>
        host.TapOn(store.DialogButtons!.Child(button).GetComponent<RectTransform>()!);

    /// <summary>
    /// No controller has arrived at 0.45 s and one is there by 0.55 s, which holds the start delay
    /// between the two. The language is set before the store is created, and the prices must come
    /// back in the order the products were added.
    /// </summary>
    [Theory]
    [InlineData("en", "$2.99", "$0.99", "$2.99", "$9.99")]
    [InlineData("ru", "249 ₽", "89 ₽", "249 ₽", "799 ₽")]
    public void TestTheStoreStartsWithItsPricesInThePlayersCurrency(string language, string noAds, string pack1, string pack2, string pack3)
    {
        host.Shell.SystemLanguage = language;
        var store = Start();
        host.RunFor(0.45f);
        Assert.Null(listener.Controller);

        host.RunFor(0.1f);
        Assert.Same(store, listener.Controller);
        Assert.Equal([noAds, pack1, pack2, pack3], store.Products.All.Select(static p => p.Metadata.LocalizedPriceString));
        Assert.Equal(["no_ads", "coin_pack_1", "coin_pack_2", "coin_pack_3"], store.Products.All.Select(static p => p.Definition.StoreSpecificId));
    }

    /// <summary>
    /// Walking the grants ties them to the catalogue: changing a coin amount without changing the
    /// text beside it fails here. The packs carry the amount in their title, no_ads in its
    /// description.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TestTheCataloguesTitlesNameTheCoinsEachPurchaseGrantsAsTheCounterWritesThem(bool russian)
    {
        foreach (var (id, grant) in Orbisk.Monetization.Purchases.InAppController.GRANTS)
        {
            var metadata = DesktopCatalogue.Metadata(DesktopCatalogue.Find(id)!, russian);
            string coins = Orbisk.Services.Localization.NumberText.Of(grant.Coins);
            Assert.Contains(coins, id == "no_ads" ? metadata.LocalizedDescription : metadata.LocalizedTitle);
            // The counter's text has to be bare digits, 2500 as "2500" with no group separator.
            Assert.Equal(grant.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), coins);
        }
    }

    /// <summary>
    /// One known id is enough for a start: gold_bar is dropped and coin_pack_1 stays. With gold_bar
    /// alone nothing is left to sell, and the listener hears a failure in place of a controller.
    /// </summary>
    [Fact]
    public void TestAProductTheStoreDoesNotSellIsLeftOutAndNoneSoldFailsTheStart()
    {
        var store = Start(ids: ["coin_pack_1", "gold_bar"]);
        host.RunFor(1f);
        Assert.Equal(["coin_pack_1"], store.Products.All.Select(static p => p.Definition.Id));

        var empty = new Listener();
        new DesktopStore(new StoreSettings(), new InMemoryStoreLedger()).Initialize(empty, Builder("gold_bar"));
        host.RunFor(1f);
        Assert.Equal(["start failed: NoProductsAvailable"], empty.Calls);
    }

    [Fact]
    public void TestAFailingStoreSaysSoAndASilentOneNeverAnswers()
    {
        Start(new StoreSettings { Mode = StoreMode.Failing });
        host.RunFor(1f);
        Assert.Equal(["start failed: PurchasingUnavailable"], listener.Calls);

        // A listener of its own, because the shared one already holds the failing store's call.
        // Sixty seconds is far beyond the half second a normal start takes, so an empty list shows
        // that neither success nor failure is reported.
        var silent = new Listener();
        var store = new DesktopStore(new StoreSettings { Mode = StoreMode.Silent }, new InMemoryStoreLedger());
        store.Initialize(silent, Builder("coin_pack_1"));
        host.RunFor(60f);
        Assert.Empty(silent.Calls);
        Assert.False(store.IsInitialized);
    }

    [Fact]
    public void TestAConfirmedPurchaseIsOnTheLedgerUntilTheGameHasGrantedIt()
    {
        var ledger = new InMemoryStoreLedger();
        var store = Start(ledger: ledger);
        host.RunFor(1f);
        // Drops the "initialized" entry so that the assertions below see the purchase alone.
        listener.Calls.Clear();
        // Runs inside the delivery, the moment at which the payment must already be recorded:
        // Single throws unless exactly one purchase is pending. Answering Complete then lets the
        // store remove it.
        listener.Answer = _ => Assert.Single(ledger.Pending).ProductId == "coin_pack_2" ? PurchaseProcessingResult.Complete : PurchaseProcessingResult.Pending;

        store.InitiatePurchase(store.Products.WithId("coin_pack_2")!);
        Assert.Equal("coin_pack_2", store.Confirming!.Definition.Id);
        Tap(store, "Buy");
        Assert.Null(store.DialogButtons);
        // The tap closes the dialog at once, but the payment takes between 0.75 s and 0.85 s, and
        // the game may hear nothing earlier.
        host.RunFor(0.75f);
        Assert.Empty(listener.Calls);

        host.RunFor(0.1f);
        Assert.Single(listener.Calls);
        Assert.StartsWith("deliver coin_pack_2 desktop-", listener.Calls[0], StringComparison.Ordinal);
        Assert.Empty(ledger.Pending);
        // A consumable leaves no ownership record, since an owned product is refused the next
        // time.
        Assert.False(ledger.Owns("coin_pack_2"));
    }

    [Fact]
    public void TestCancelDeclineAndASecondPurchaseWhileOneIsOpenAreFailures()
    {
        var store = Start(new StoreSettings { DeclinePayments = true });
        host.RunFor(1f);
        listener.Calls.Clear();
        var pack = store.Products.WithId("coin_pack_1")!;

        store.InitiatePurchase(pack);
        // The refusal names the second product and leaves the first purchase open, which is why
        // Cancel below still ends coin_pack_1.
        store.InitiatePurchase(store.Products.WithId("coin_pack_3")!);
        host.Step();
        Assert.Equal(["failed coin_pack_3: ExistingPurchasePending"], listener.Calls);
        Tap(store, "Cancel");
        Assert.Equal("failed coin_pack_1: UserCancelled", listener.Calls[^1]);
        Assert.Null(store.Confirming);

        // Cancelling must have cleared the open purchase, or this attempt would be refused as
        // ExistingPurchasePending. The decline comes after the dialog is accepted, so it takes
        // time to arrive.
        store.InitiatePurchase(pack);
        Tap(store, "Buy");
        host.RunFor(1f);
        Assert.Equal("failed coin_pack_1: PaymentDeclined", listener.Calls[^1]);
        Assert.DoesNotContain(listener.Calls, static c => c.StartsWith("deliver", StringComparison.Ordinal));
    }

    [Fact]
    public void TestAnOwnedNonConsumableCannotBeBoughtAgain()
    {
        var ledger = new InMemoryStoreLedger();
        var store = Start(ledger: ledger);
        host.RunFor(1f);
        store.InitiatePurchase(store.Products.WithId("no_ads")!);
        Tap(store, "Buy");
        host.RunFor(1f);
        Assert.True(ledger.Owns("no_ads"));

        // Ownership is on the ledger by now, so the second attempt is refused without opening a
        // dialog.
        store.InitiatePurchase(store.Products.WithId("no_ads")!);
        host.Step();
        Assert.Equal("failed no_ads: DuplicateTransaction", listener.Calls[^1]);
        Assert.Null(store.Confirming);
    }

    [Fact]
    public void TestAPurchaseTheGameDidNotFinishIsDeliveredAgainWhenTheStoreNextStarts()
    {
        var ledger = new InMemoryStoreLedger();
        var store = Start(ledger: ledger);
        host.RunFor(1f);
        // A throwing listener stands for a game that died during the delivery: the store gets no
        // answer and must leave the purchase pending.
        listener.Answer = static _ => throw new InvalidOperationException("the game went away");
        store.InitiatePurchase(store.Products.WithId("coin_pack_1")!);
        Tap(store, "Buy");
        host.RunFor(1f);
        string transaction = Assert.Single(ledger.Pending).TransactionId;

        // A new store over the same ledger acts as the next launch. It must report its start
        // before the delivery, and reuse the earlier transaction id so that a repeat can be
        // recognised.
        var next = new Listener();
        new DesktopStore(new StoreSettings(), ledger).Initialize(next, Builder("no_ads", "coin_pack_1"));
        host.RunFor(1f);
        Assert.Equal(["initialized", $"deliver coin_pack_1 {transaction}"], next.Calls);
        Assert.Empty(ledger.Pending);
    }

    [Fact]
    public void TestAPendingAnswerKeepsThePurchaseUntilItIsConfirmed()
    {
        var ledger = new InMemoryStoreLedger();
        var store = Start(ledger: ledger);
        host.RunFor(1f);
        listener.Answer = static _ => PurchaseProcessingResult.Pending;
        var pack = store.Products.WithId("coin_pack_3")!;
        store.InitiatePurchase(pack);
        Tap(store, "Buy");
        host.RunFor(1f);
        Assert.Single(ledger.Pending);

        // The Pending answer left the record in place after the delivery; this later confirmation
        // takes it off.
        store.ConfirmPendingPurchase(pack);
        Assert.Empty(ledger.Pending);
    }

    [Fact]
    public void TestTheFileLedgerKeepsItsRecordsAndSetsAnUnreadableFileAside()
    {
        string folder = Directory.CreateTempSubdirectory("orbisk-ledger-").FullName;
        try
        {
            string path = Path.Combine(folder, FileStoreLedger.FILE_NAME);
            var ledger = new FileStoreLedger(path);
            ledger.AddPending(new PendingPurchase("t1", "coin_pack_1"));
            ledger.AddOwned("no_ads");
            // Writes go to the disk in the background, so a second ledger may read the file only
            // once the first is idle.
            Assert.True(ledger.WaitIdle(TimeSpan.FromSeconds(10)));

            var again = new FileStoreLedger(path);
            Assert.Equal([new PendingPurchase("t1", "coin_pack_1")], again.Pending);
            Assert.True(again.Owns("no_ads"));
            Assert.False(File.Exists(path + ".tmp"));

            // Broken JSON must not stop a start: the new ledger is empty, the damaged file is kept
            // under a .corrupt- name and a warning is logged.
            File.WriteAllText(path, "{ not json");
            var fresh = new FileStoreLedger(path);
            Assert.Empty(fresh.Pending);
            Assert.Single(Directory.GetFiles(folder, FileStoreLedger.FILE_NAME + ".corrupt-*"));
            Assert.Contains(host.LogLines, static l => l.Level == LogLevel.Warning && l.Line.Contains("cannot be read", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Records calls as text, so one assertion can compare both content and order. A delivery is
    /// added before Answer runs, so it stays on the list even when Answer throws.
    /// </summary>
    private sealed class Listener : IStoreListener
    {
        public List<string> Calls { get; } = [];
        public IStoreController? Controller { get; private set; }
        public Func<PurchaseEventArgs, PurchaseProcessingResult> Answer { get; set; } = static _ => PurchaseProcessingResult.Complete;

        public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
        {
            Controller = controller;
            Calls.Add("initialized");
        }

        public void OnInitializeFailed(InitializationFailureReason reason, string? message) => Calls.Add($"start failed: {reason}");

        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
        {
            Calls.Add($"deliver {e.PurchasedProduct.Definition.Id} {e.PurchasedProduct.TransactionId}");
            return Answer(e);
        }

        public void OnPurchaseFailed(Product product, PurchaseFailureReason reason) => Calls.Add($"failed {product.Definition.Id}: {reason}");
    }
}
