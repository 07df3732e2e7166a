using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Monetization.Ads;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Progression;
using Orbisk.Progression.CoinFlight;
using Orbisk.Services.Lifetime;
using Orbisk.Services.Settings;

namespace Orbisk.Monetization.Purchases;

/// <summary>
/// The game's side of in-app purchases. It survives scene loads (a later copy removes itself), registers
/// the four products with the store, gives their prices, starts purchases, and grants what a completed
/// purchase brings: coins (saved at once, then flown to the counter), and for the no-ads product the
/// persistent flag that switches advertising off. Each transaction is granted once, however often the store
/// delivers it; coins bought while the game scene is being reloaded go straight into the stored progress.
/// </summary>
public sealed partial class InAppController : Component, IStoreListener, INoAdsPurchase
{
    public const string PRODUCT_ID_NO_ADS = "no_ads";
    public const string PRODUCT_ID_COIN_PACK_1 = "coin_pack_1";
    public const string PRODUCT_ID_COIN_PACK_2 = "coin_pack_2";
    public const string PRODUCT_ID_COIN_PACK_3 = "coin_pack_3";

    /// <summary>The coin flight's set name.</summary>
    public const string FLY_SET = "coin_shop";

    /// <summary>Granted transactions remembered, newest last; older ones are forgotten.</summary>
    public const int GRANTED_MEMORY = 100;

    /// <summary>What each product grants: coins, and the coin flight's count and step (seconds between coins).</summary>
    public static readonly IReadOnlyDictionary<string, (int Coins, int FlyCount, float FlyStep)> GRANTS = new Dictionary<string, (int, int, float)>
    {
        [PRODUCT_ID_NO_ADS] = (5000, 60, 0.025f),
        [PRODUCT_ID_COIN_PACK_1] = (2500, 40, 0.025f),
        [PRODUCT_ID_COIN_PACK_2] = (10000, 80, 0.0125f),
        [PRODUCT_ID_COIN_PACK_3] = (50000, 120, 0.008333334f),
    };

    // The stored no-ads value last found unreadable: it is read before every interstitial, and said once.
    private string? unreadableFlag;

    /// <summary>The run's purchase controller, for code outside components (tools, tests).</summary>
    public static InAppController Inst => World.Current.Scene.Get<InAppController>();

    public event Action? onPurchased;
    public event Action? onError;
    public event Action? onCancel;

    /// <summary>The store connection is ready.</summary>
    public bool isInitialized;

    /// <summary>Purchases granted in this run (for the run's figures).</summary>
    public int Purchases { get; private set; }

    /// <summary>The store controller handed over on initialisation.</summary>
    public IStoreController? controller;

    /// <summary>The store's extensions; kept, not used.</summary>
    public IExtensionProvider? extensions;

    /// <summary>
    /// The no-ads purchase, kept as the text "True" or "False" under <see cref="ZPreferences.KEY_IAP_NO_ADS"/>.
    /// Setting it switches the advertising off first.
    /// </summary>
    public bool isPurchasedNoAds
    {
        get
        {
            string text = Preferences.GetString(ZPreferences.KEY_IAP_NO_ADS, "False");
            if (bool.TryParse(text, out bool owned))
                return owned;
            if (text != unreadableFlag)
            {
                // Read before every interstitial: say it once per stored value.
                unreadableFlag = text;
                Log.Warning($"The stored no-ads flag \"{text}\" is not True or False; read as False.");
            }
            return false;
        }
        set
        {
            ads.DisableAds();
            Preferences.SetString(ZPreferences.KEY_IAP_NO_ADS, value ? "True" : "False");
        }
    }

    private AdsController ads = null!;
    // The store may deliver a purchase at any moment, also while no game scene is there to show it.
    private ProgressManager? progress;
    private FlyCollect? flyCollect;
    private IPurchaseWindow? window;

    /// <summary>
    /// Keeps this controller for the run, under its own type and as the advertising's <see cref="INoAdsPurchase"/>,
    /// unless one is kept already: then this copy removes itself. True when this one stays.
    /// </summary>
    public bool Claim()
    {
        if (!ZPersistent.Claim(this))
            return false;
        World.Persistent.Provide<INoAdsPurchase>(this);
        return true;
    }

    protected override void Resolve(SceneContext scene)
    {
        ads = scene.Get<AdsController>();
        progress = scene.GetOptional<ProgressManager>();
        flyCollect = scene.GetOptional<FlyCollect>();
        window = scene.GetOptional<IPurchaseWindow>();
    }

    protected override void Awake() => Claim();

    protected override void Update() => ConfirmSaved();

    // The game closes: purchases whose save is still on its way are made durable and confirmed now, so the
    // store's ledger the host waits for holds no purchase already granted.
    protected override void OnApplicationQuit()
    {
        if (AwaitingSave == 0)
            return;
        Preferences.Store.Flush();
        ConfirmSaved();
    }

    protected override void Start()
    {
        if (!ZPersistent.IsKept(this))
            return;
        var builder = ConfigurationBuilder.Instance(StandardPurchasingModule.Instance());
        foreach (string id in (string[])[PRODUCT_ID_NO_ADS, PRODUCT_ID_COIN_PACK_1, PRODUCT_ID_COIN_PACK_2, PRODUCT_ID_COIN_PACK_3])
        {
            var type = id == PRODUCT_ID_NO_ADS ? ProductType.NonConsumable : ProductType.Consumable;
            builder.AddProduct(id, type, new StoreIds().Add(id, StandardPurchasingModule.GOOGLE_PLAY));
        }
        PurchaseService.Current.Initialize(this, builder);
    }

    public string? GetCostNoAds() => Cost(PRODUCT_ID_NO_ADS);
    public string? GetCostCoinPack1() => Cost(PRODUCT_ID_COIN_PACK_1);
    public string? GetCostCoinPack2() => Cost(PRODUCT_ID_COIN_PACK_2);
    public string? GetCostCoinPack3() => Cost(PRODUCT_ID_COIN_PACK_3);

    private string? Cost(string id) =>
        isInitialized ? controller?.Products.WithId(id)?.Metadata.LocalizedPriceString : null;

    public void PurchaseNoAds() => BuyProductID(PRODUCT_ID_NO_ADS);
    public void PurchaseCoinPack1() => BuyProductID(PRODUCT_ID_COIN_PACK_1);
    public void PurchaseCoinPack2() => BuyProductID(PRODUCT_ID_COIN_PACK_2);
    public void PurchaseCoinPack3() => BuyProductID(PRODUCT_ID_COIN_PACK_3);

    public void BuyProductID(string productId)
    {
        if (!isInitialized || controller is null)
        {
            Log.Error("BuyProductID FAIL. Not initialized.");
            onError?.Invoke();
            return;
        }
        var product = controller.Products.WithId(productId);
        if (product is { AvailableToPurchase: true })
        {
            Log.Info("Purchasing product asychronously: '" + product.Definition.Id + "'");
            controller.InitiatePurchase(product);
            return;
        }
        Log.Error("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
        onError?.Invoke();
    }

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        this.controller = controller;
        this.extensions = extensions;
        isInitialized = true;
        RestoreOwned(controller);
    }

    /// <summary>
    /// What the store's own records say the player owns comes back when the preferences lost it (a damaged
    /// file set aside, a new machine): no-ads is bought once, and buying it again would fail as a duplicate.
    /// </summary>
    private void RestoreOwned(IStoreController controller)
    {
        if (controller.Products.WithId(PRODUCT_ID_NO_ADS) is { HasReceipt: true } && !isPurchasedNoAds)
        {
            isPurchasedNoAds = true;
            Log.Info("No-ads restored from the store's records: the preferences had lost it.");
        }
    }

    public void OnInitializeFailed(InitializationFailureReason reason, string? message) =>
        Log.Warning("OnInitializeFailed InitializationFailureReason: " + reason + (message is null ? "" : " (" + message + ")"));

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason)
    {
        string line = string.Format("OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product?.Definition.StoreSpecificId, reason);
        if (reason == PurchaseFailureReason.UserCancelled)
        {
            // The player changed their mind: nothing went wrong.
            Log.Warning(line);
            onCancel?.Invoke();
            return;
        }
        Log.Error(line);
        onError?.Invoke();
    }
}
