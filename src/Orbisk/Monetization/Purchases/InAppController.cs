using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Monetization.Ads;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Helpers;

namespace Orbisk.Monetization.Purchases;

/// <summary>
/// The game's side of in-app purchases. It survives scene loads (a later copy removes itself), registers
/// the four products with the store, gives their prices, starts purchases, and grants what a completed
/// purchase brings: coins (saved at once, then flown to the counter), and for the no-ads product the
/// persistent flag that switches advertising off. Each transaction is granted once, however often the store
/// delivers it; coins bought while the game scene is being reloaded go straight into the stored progress.
/// </summary>
public sealed partial class InAppController : Component, IStoreListener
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

    private static string? unreadableFlag;

    static InAppController() => ProcessState.RegisterReset(static () =>
    {
        onPurchased = null;
        onError = null;
        onCancel = null;
        instance = null;
        isInitialized = false;
        unreadableFlag = null;
        Purchases = 0;
    });

    public static event Action? onPurchased;
    public static event Action? onError;
    public static event Action? onCancel;

    /// <summary>The surviving controller.</summary>
    public static InAppController? instance;

    /// <summary>The store connection is ready.</summary>
    public static bool isInitialized;

    /// <summary>Purchases granted in this process (for the run's figures).</summary>
    public static int Purchases { get; private set; }

    /// <summary>The store controller handed over on initialisation.</summary>
    public IStoreController? controller;

    /// <summary>The store's extensions; kept, not used.</summary>
    public IExtensionProvider? extensions;

    /// <summary>
    /// The no-ads purchase, kept as the text "True" or "False" under <see cref="ZPreferences.KEY_IAP_NO_ADS"/>.
    /// Setting it switches the advertising off first.
    /// </summary>
    public static bool isPurchasedNoAds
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
            AdsController.instance?.DisableAds();
            Preferences.SetString(ZPreferences.KEY_IAP_NO_ADS, value ? "True" : "False");
        }
    }

    protected override void Awake() => ZPersistent.Claim(this, ref instance);

    protected override void Start()
    {
        if (instance != this)
            return;
        var builder = ConfigurationBuilder.Instance(StandardPurchasingModule.Instance());
        foreach (string id in (string[])[PRODUCT_ID_NO_ADS, PRODUCT_ID_COIN_PACK_1, PRODUCT_ID_COIN_PACK_2, PRODUCT_ID_COIN_PACK_3])
        {
            var type = id == PRODUCT_ID_NO_ADS ? ProductType.NonConsumable : ProductType.Consumable;
            builder.AddProduct(id, type, new StoreIds().Add(id, StandardPurchasingModule.GOOGLE_PLAY));
        }
        PurchaseService.Current.Initialize(this, builder);
    }

    public static string? GetCostNoAds() => Cost(PRODUCT_ID_NO_ADS);
    public static string? GetCostCoinPack1() => Cost(PRODUCT_ID_COIN_PACK_1);
    public static string? GetCostCoinPack2() => Cost(PRODUCT_ID_COIN_PACK_2);
    public static string? GetCostCoinPack3() => Cost(PRODUCT_ID_COIN_PACK_3);

    private static string? Cost(string id) =>
        isInitialized ? instance?.controller?.Products.WithId(id)?.Metadata.LocalizedPriceString : null;

    public static void PurchaseNoAds() => instance?.BuyProductID(PRODUCT_ID_NO_ADS);
    public static void PurchaseCoinPack1() => instance?.BuyProductID(PRODUCT_ID_COIN_PACK_1);
    public static void PurchaseCoinPack2() => instance?.BuyProductID(PRODUCT_ID_COIN_PACK_2);
    public static void PurchaseCoinPack3() => instance?.BuyProductID(PRODUCT_ID_COIN_PACK_3);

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

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }
}
