/*
 * Exercises purchases from the player's side, in the loaded game scene: tapping through the shop
 * and the store's dialog, then checking the balance, the stored save, the log and the toast. Start
 * puts the language, save, settings and ledger in place and then loads the scene, so a test
 * chooses its conditions there and not afterwards. Some tests skip the dialog and call the
 * purchase controller's ProcessPurchase directly, to deliver at a moment or with a product the
 * dialog could not produce. The last part covers the order of saving and forgetting a purchase,
 * the balance limit and the reading of the no-ads flag.
 */
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.UI;
using Orbisk.Flow;
using Orbisk.Monetization.Ads;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Purchases;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Monetization.Shop;
using Orbisk.Progression;
using Orbisk.Progression.CoinFlight;
using Orbisk.Services.Localization;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Overlays;
using R3;

namespace Orbisk.Tests.Monetization;

/// <summary>Purchases in the whole game scene: the shop, the desktop store's dialog, and what a purchase grants.</summary>
public sealed class PurchaseTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 7);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Everything given here must be stored before LoadGame, as the scene reads it while starting.
    /// The second that follows is enough for a normal store to finish its start; a silent one is
    /// returned without having started. With no save given the game begins at 0 coins.
    /// </summary>
    private DesktopStore Start(StoreSettings? store = null, string language = "en", DataSave? saved = null, IStoreLedger? ledger = null)
    {
        host.Shell.SystemLanguage = language;
        if (saved is not null)
            RecordSerializer.Save(ZPreferences.KEY_PROGRESS, saved);
        AdNetwork.Settings = new AdNetworkSettings { LoadSeconds = 0.5f };
        PurchaseService.Settings = store ?? new StoreSettings();
        if (ledger is not null)
            PurchaseService.Ledger = ledger;
        host.LoadGame();
        host.RunFor(1f);
        return (DesktopStore)PurchaseService.Current;
    }

    private static ShopScreen Shop => ShopScreen.Inst!;

    /// <summary>
    /// Reads the stored record again on each call, so it shows what was saved and not the progress
    /// held in play.
    /// </summary>
    private static DataSave Stored() => RecordSerializer.Load<DataSave>(ZPreferences.KEY_PROGRESS)!;

    private void Tap(GameObject target) => host.TapOn(target.GetComponent<RectTransform>()!);

    /// <summary>
    /// Goes through the real button, because the button's tap is what refreshes the prices; setting
    /// isShow alone does not.
    /// </summary>
    private void OpenShop()
    {
        Tap(host.World.Find("ShopButton")!);
        Assert.True(Shop.isShow.Value);
    }

    private void TapBuy(string row) => Tap(Shop.mainObj!.Child(row).Child("Buy"));

    /// <summary>
    /// Null while no toast has been shown, which lets a test tell silence from a message.
    /// </summary>
    private string? Toast => ZToast.staticObj?.Child("Label").GetComponent<Text>()!.Value;

    /// <summary>
    /// With no store there are no prices, so the four labels keep the translated word for Buy even
    /// after 30 s. A tap must end at the toast: no dialog opens and no purchase is logged as begun.
    /// </summary>
    [Theory]
    [InlineData("en", "Buy")]
    [InlineData("ru", "Купить")]
    public void TestAStoreThatNeverStartsLeavesBuyOnEveryPriceAndATapOnlySaysThePurchaseFailed(string language, string buy)
    {
        var store = Start(new StoreSettings { Mode = StoreMode.Silent }, language);
        host.RunFor(30f);
        OpenShop();

        Assert.Equal([buy, buy, buy, buy], new[] { Shop.price1Text, Shop.price2Text, Shop.price3Text, Shop.priceNoAdsText }.Select(static t => t!.Value));
        TapBuy("Pack2");
        Assert.Equal(LanguageController.GetString("not_buy"), Toast);
        TapBuy("NoAds");
        Assert.Null(store.Confirming);
        Assert.DoesNotContain(host.LogLines, static l => l.Line.Contains("Purchasing product", StringComparison.Ordinal));
    }

    [Fact]
    public void TestTheShopPausesAndSavesTheGameWhileOpenAndShowsTheStoresPrices()
    {
        Start(saved: new DataSave { score = 40, coin = 10, isContinueGame = true });
        host.RunUntil(() => BallController.Inst!.isLogicBallActive.Value, 300, "the ball logic starts");
        OpenShop();

        // Opening the shop stops game time and closing it starts it again.
        Assert.Equal(0f, host.World.Clock.TimeScale);
        Assert.True(Stored().isContinueGame);
        Assert.Equal(["$0.99", "$2.99", "$9.99", "$2.99"], new[] { Shop.price1Text, Shop.price2Text, Shop.price3Text, Shop.priceNoAdsText }.Select(static t => t!.Value));

        Tap(Shop.mainObj!.Child("Close"));
        Assert.False(Shop.isShow.Value);
        Assert.Equal(1f, host.World.Clock.TimeScale);

        // Opened without its button: paused and saved, but the prices are not read again.
        Shop.price1Text!.Value = "stale";
        Shop.isShow.Value = true;
        Assert.Equal(0f, host.World.Clock.TimeScale);
        Assert.Equal("stale", Shop.price1Text.Value);
    }

    /// <summary>
    /// The scale is back at 1 because the purchase itself closed the shop. The balance must match
    /// in play and in storage, 15 + 2500 = 2515 for Pack1, and the ledger must be empty, so nothing
    /// is granted again at the next start.
    /// </summary>
    [Theory]
    [InlineData("Pack1", 2500, 40)]
    [InlineData("Pack2", 10000, 80)]
    [InlineData("Pack3", 50000, 120)]
    public void TestACoinPackBoughtThroughTheDialogAddsItsCoinsSavesClosesTheShopAndFliesItsCoins(string row, int coins, int flying)
    {
        var store = Start(saved: new DataSave { coin = 15, isContinueGame = true });
        OpenShop();
        TapBuy(row);
        Tap(store.DialogButtons!.Child("Buy"));
        host.RunUntil(() => !Shop.isShow.Value, 120, "the purchase goes through and closes the shop");

        Assert.Equal(15 + coins, ProgressManager.Inst!.ds.coin);
        Assert.Equal(15 + coins, Stored().coin);
        Assert.Equal(1f, host.World.Clock.TimeScale);
        Assert.Equal(1, InAppController.Inst.Purchases);
        Assert.Empty(PurchaseService.Ledger.Pending);

        // The coins are in the balance already; the flight only shows them arriving.
        var fly = FlyCollect.Inst!;
        Assert.Equal(flying, fly.InFlight);
        // Allows 0.025 s for each coin, so 1 s for 40 coins and 3 s for 120, then the longest
        // flight up to the point where a coin vanishes, and 0.3 s to spare.
        host.RunFor(flying * 0.025f + FlyCollect.MAX_DURATION * FlyCollect.VANISH_SHARE + 0.3f);
        Assert.Equal(0, fly.InFlight);
    }

    [Fact]
    public void TestNoAdsSwitchesAdvertisingOffForGoodAndTheShopHidesItsOffer()
    {
        var store = Start(saved: new DataSave { coin = 1 });
        // An interstitial has to be ready and the banner up before the purchase. Otherwise their
        // absence afterwards would prove nothing about the no-ads flag.
        host.RunUntil(() => AdNetwork.Current.IsLoaded(AdType.Interstitial) && !AdNetwork.Current.IsPrecache(AdType.Interstitial), 300, "an interstitial loads");
        host.RunFor(AdsController.BANNER_DELAY);
        var network = (DesktopAdNetwork)AdNetwork.Current;
        Assert.True(network.IsBannerOnScreen);

        OpenShop();
        TapBuy("NoAds");
        Tap(store.DialogButtons!.Child("Buy"));
        host.RunUntil(() => !Shop.isShow.Value, 120, "the purchase goes through");

        // The flag is stored as the text "True", the one value the controller reads as owned.
        Assert.Equal("True", Preferences.GetString(ZPreferences.KEY_IAP_NO_ADS, ""));
        Assert.False(network.IsBannerOnScreen);
        // No-ads also grants coins: 1 + 5000 = 5001.
        Assert.Equal(5001, ProgressManager.Inst!.ds.coin);
        OpenShop();
        Assert.False(Shop.noAdsObj!.ActiveSelf);
        // Asked for by name with an advert already loaded, the interstitial still must not appear.
        AdsController.Inst!.ShowInterstitial("default");
        Assert.False(network.IsShowingFullScreen);
    }

    /// <summary>
    /// The player chose to cancel, so only the log mentions it, once for the button and once for
    /// the back key. A declined payment is news to the player and shows the toast, and its log line
    /// must appear exactly once.
    /// </summary>
    [Fact]
    public void TestACancelledPurchaseSaysNothingAndADeclinedOneShowsTheToastOnce()
    {
        var store = Start(new StoreSettings { DeclinePayments = true });
        OpenShop();
        TapBuy("Pack1");
        Tap(store.DialogButtons!.Child("Cancel"));
        host.Step();
        Assert.Null(ZToast.staticObj);
        Assert.True(Shop.isShow.Value);
        // The back key cancels the dialog too, and only the dialog.
        TapBuy("Pack2");
        host.PressKey(Key.Escape);
        host.Step();
        Assert.Null(store.Confirming);
        Assert.Null(ZToast.staticObj);
        Assert.Equal(2, host.LogLines.Count(static l => l.Line.Contains("PurchaseFailureReason: UserCancelled", StringComparison.Ordinal)));

        TapBuy("Pack1");
        Tap(store.DialogButtons!.Child("Buy"));
        host.RunFor(1f);
        Assert.Equal("Purchase failed :(", Toast);
        Assert.Equal(1, host.LogLines.Count(static l => l.Line.StartsWith("OnPurchaseFailed: FAIL. Product: 'coin_pack_1', PurchaseFailureReason: PaymentDeclined", StringComparison.Ordinal)));
        Assert.Equal(0, ProgressManager.Inst!.ds.coin);
    }

    [Fact]
    public void TestASecondDeliveryOfOneTransactionGrantsNothing()
    {
        var store = Start(saved: new DataSave { coin = 100 });
        var pack = store.Products.WithId(InAppController.PRODUCT_ID_COIN_PACK_3)!;
        var delivery = new PurchaseEventArgs(pack);
        // The id is set through reflection, since a test has no purchase to take one from. Both
        // deliveries then carry t-42.
        typeof(Product).GetProperty(nameof(Product.TransactionId))!.SetValue(pack, "t-42");

        // The repeat is answered Complete as well, so the store can drop its record, but the coins
        // are added once: 100 + 50000 = 50100.
        Assert.Equal(PurchaseProcessingResult.Complete, InAppController.Inst!.ProcessPurchase(delivery));
        Assert.Equal(PurchaseProcessingResult.Complete, InAppController.Inst.ProcessPurchase(delivery));

        Assert.Equal(50100, ProgressManager.Inst!.ds.coin);
        Assert.Equal(1, InAppController.Inst.Purchases);
        Assert.Contains(host.LogLines, static l => l.Line.Contains("t-42 of 'coin_pack_3' was granted already", StringComparison.Ordinal));
    }

    /// <summary>
    /// Completing the delivery matters even with nothing to grant, because a product the game does
    /// not know would otherwise stay pending and come back at the next start. The purchased event
    /// still fires once and the balance stays at 3.
    /// </summary>
    [Fact]
    public void TestADeliveryOfAnUnknownProductGrantsNothingButIsReportedAndCompleted()
    {
        Start(saved: new DataSave { coin = 3 });
        int purchased = 0;
        InAppController.Inst.onPurchased += () => purchased++;
        var stranger = new Product(new ProductDefinition("gold_bar", "gold_bar", ProductType.Consumable),
            new ProductMetadata("$1", "Gold", "", "USD", 1m), true);

        var result = InAppController.Inst!.ProcessPurchase(new PurchaseEventArgs(stranger));

        Assert.Equal(PurchaseProcessingResult.Complete, result);
        Assert.Equal(1, purchased);
        Assert.Equal(3, ProgressManager.Inst!.ds.coin);
        Assert.Contains("ProcessPurchase: PASS. Product: 'gold_bar'", host.LogLines.Select(static l => l.Line));
    }

    /// <summary>
    /// The controller refuses by itself when the store has not started: the error event fires
    /// within the call, with no frame run, and no dialog is opened.
    /// </summary>
    [Fact]
    public void TestBuyingBeforeTheStoreHasStartedFailsAtOnceWithoutAskingIt()
    {
        var store = Start(new StoreSettings { Mode = StoreMode.Silent });
        int errors = 0;
        InAppController.Inst.onError += () => errors++;

        InAppController.Inst.PurchaseCoinPack2();

        Assert.Equal(1, errors);
        Assert.Contains("BuyProductID FAIL. Not initialized.", host.Errors);
        Assert.Null(store.Confirming);
    }

    /// <summary>
    /// Two deliveries hit the two gaps of a reload. The first comes when the screen is covered and
    /// the old scene still holds the progress, 7 + 2500 = 2507. The second comes when the new scene
    /// stands but has loaded no progress, so the coins go straight into the stored save, 2507 +
    /// 2500 = 5007.
    /// </summary>
    [Fact]
    public void TestPurchasesDeliveredWhileTheSceneReloadsReachTheStoredProgress()
    {
        var store = Start(saved: new DataSave { coin = 7, score = 90, isContinueGame = true });
        var pack = store.Products.WithId(InAppController.PRODUCT_ID_COIN_PACK_1)!;
        var first = InAppController.Inst;
        int loads = host.World.Scenes.LoadCount;
        // Once the screen is covered the old scene still stands, but its replacement has been asked for.
        using var covered = ZFadeScreen.isShow.Where(static v => v).Take(1)
            .Subscribe(_ => InAppController.Inst!.ProcessPurchase(new PurchaseEventArgs(pack)));
        GameManager.Inst!.RestartGame();
        host.RunUntil(() => host.World.Scenes.LoadCount == loads + 1, 120, "the new scene is built");
        Assert.Equal(2507, Stored().coin);

        // The new scene's copy of the controller removed itself.
        Assert.Same(first, InAppController.Inst);
        Assert.False(first!.IsDestroyed);
        // The new scene is built, its progress not yet loaded.
        Assert.Null(ProgressManager.Inst!.ds);
        InAppController.Inst!.ProcessPurchase(new PurchaseEventArgs(pack));
        Assert.Equal(5007, Stored().coin);
        host.RunFor(1f);

        // The new scene must load the save with both grants in it; writing its own older balance
        // over it would lose them.
        Assert.Equal(5007, ProgressManager.Inst!.ds!.coin);
        // The restart still begins a new game.
        Assert.Equal(0, ProgressManager.Inst.ds.score);
        // Only the second found no progress in play.
        Assert.Equal(1, host.LogLines.Count(static l => l.Line.StartsWith("Purchase 'coin_pack_1' granted while the game scene is away", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The ledger already holds a payment when the game starts, as after a crash between paying and
    /// granting. It is delivered without any tap, 5 + 10000 = 10005, and then removed.
    /// </summary>
    [Fact]
    public void TestAPurchasePaidButNotGrantedLastTimeIsGrantedAtTheNextStart()
    {
        var ledger = new InMemoryStoreLedger();
        ledger.AddPending(new PendingPurchase("left-over", InAppController.PRODUCT_ID_COIN_PACK_2));

        Start(saved: new DataSave { coin = 5 }, ledger: ledger);

        Assert.Equal(10005, ProgressManager.Inst!.ds.coin);
        Assert.Empty(ledger.Pending);
    }

    [Fact]
    public void TestThePurchasedCoinsAreOnDiskBeforeTheStoreForgetsThePurchase()
    {
        string folder = Directory.CreateTempSubdirectory("orbisk-purchase-").FullName;
        string path = Path.Combine(folder, "preferences.json");
        var prefs = new FilePreferenceStore(path);
        try
        {
            using var fileHost = new HeadlessHost(seed: 7, preferences: prefs);
            RecordSerializer.Save(ZPreferences.KEY_PROGRESS, new DataSave { coin = 1 });
            // Each read opens a new store on the file, so coins that are only in the running
            // game's memory do not count.
            var ledger = new CheckingLedger(() => new FilePreferenceStore(path).GetString(ZPreferences.KEY_PROGRESS, ""));
            PurchaseService.Ledger = ledger;
            fileHost.LoadGame();
            fileHost.RunFor(1f);
            var store = (DesktopStore)PurchaseService.Current;

            store.InitiatePurchase(store.Products.WithId(InAppController.PRODUCT_ID_COIN_PACK_2)!);
            fileHost.TapOn(store.DialogButtons!.Child("Buy").GetComponent<RectTransform>()!);
            fileHost.RunFor(1f);
            // The save goes to the disk off the frame; the store hears of the purchase on the frame after it is there.
            Assert.True(prefs.WaitIdle(FilePreferenceStore.FlushTimeout));
            fileHost.Step();

            // The text was captured as the purchase left the ledger. If the store had been told
            // before the save landed, it would still hold 1 coin and not 10001.
            Assert.True(RecordSerializer.TryDeserialize(ledger.StoredWhenForgotten!, out DataSave? onDisk));
            Assert.Equal(10001, onDisk!.coin);
        }
        finally
        {
            // Saves are written off the frame: the folder goes once the last one is down.
            prefs.WaitIdle(FilePreferenceStore.FlushTimeout);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Reads what the game has on disk at the moment the store takes a purchase off its ledger.</summary>
    private sealed class CheckingLedger(Func<string> readDisk) : InMemoryStoreLedger
    {
        /// <summary>
        /// The number of pending purchases at the last change, which tells a removal from an
        /// addition.
        /// </summary>
        private int held;

        public string? StoredWhenForgotten { get; private set; }

        /// <summary>
        /// Adding a purchase takes the count from 0 to 1, which is not below the 0 held, so nothing
        /// is read. Removing it takes 1 to 0, which is below the 1 held, and the disk is read at
        /// that moment. The held count is updated last, since the comparison needs the old one.
        /// </summary>
        protected override void Changed()
        {
            // A purchase taken off, not a probe of an empty ledger.
            if (Pending.Count < held)
                StoredWhenForgotten = readDisk();
            held = Pending.Count;
        }
    }

    /// <summary>
    /// The purse has room for 10 coins and the pack brings 50000. Plain int addition would wrap
    /// round to a negative balance, so the sum has to stop at int.MaxValue.
    /// </summary>
    [Fact]
    public void TestCoinsAddedToAFullPurseStopAtTheLargestBalance()
    {
        var store = Start(saved: new DataSave { coin = int.MaxValue - 10 });
        InAppController.Inst!.ProcessPurchase(new PurchaseEventArgs(store.Products.WithId(InAppController.PRODUCT_ID_COIN_PACK_3)!));
        Assert.Equal(int.MaxValue, ProgressManager.Inst!.ds.coin);
    }

    /// <summary>
    /// Only the stored text "True" means owned. A missing key and "False" are ordinary and log
    /// nothing, while "yes" counts as not owned and is warned about.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("True", true)]
    [InlineData("False", false)]
    [InlineData("yes", false)]
    public void TestTheNoAdsFlagReadsItsStoredText(string? stored, bool owned)
    {
        if (stored is not null)
            Preferences.SetString(ZPreferences.KEY_IAP_NO_ADS, stored);
        var (_, purchases) = RunControllers.Place(host.World);
        Assert.Equal(owned, purchases.isPurchasedNoAds);
        // Read a second time on purpose: the answer must not change, and the bad text "yes" must
        // still give a single warning, not one per read.
        Assert.Equal(owned, purchases.isPurchasedNoAds);
        Assert.Equal(stored == "yes" ? 1 : 0, host.LogLines.Count(static l => l.Level == LogLevel.Warning));
    }
}
