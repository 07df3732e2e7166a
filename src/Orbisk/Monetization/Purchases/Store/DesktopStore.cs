using System.Globalization;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Services.Localization;
using Orbisk.Services.StandIns;

namespace Orbisk.Monetization.Purchases.Store;

/// <summary>
/// The in-app store of the desktop build: it sells the game's products from a catalogue of its own, with
/// prices in the player's currency, and asks the player to confirm each purchase in a dialog drawn in the
/// window. A confirmed payment is written to the store's ledger before it is delivered, and stays there
/// until the game reports it granted, so a purchase the game never finished is delivered again when the
/// store next starts. Owned non-consumables cannot be bought twice. Its settings make it fail to start,
/// never answer, or decline payments. Answers reach the listener on the main loop.
/// </summary>
public sealed class DesktopStore : IPurchaseService, IStoreController, IExtensionProvider, IServiceTick
{
    private readonly StoreSettings settings;
    private readonly IStoreLedger ledger;
    private readonly RealTimeQueue answers = new();
    private readonly Action buy;
    private readonly Action cancel;
    private IStoreListener? listener;
    private ProductCollection products = new([]);
    private PurchaseDialog? dialog;
    private Product? buying;
    private bool processing;
    private int transactions;
    private double now;

    public DesktopStore(StoreSettings settings, IStoreLedger ledger)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.ledger = ledger ?? throw new ArgumentNullException(nameof(ledger));
        buy = Buy;
        cancel = Cancel;
    }

    public ProductCollection Products => products;

    public bool IsInitialized { get; private set; }

    /// <summary>The product whose confirmation dialog is open, or null.</summary>
    public Product? Confirming => processing ? null : buying;

    /// <summary>The dialog's buy and cancel pills while they can be pressed, else null.</summary>
    public GameObject? DialogButtons => dialog is { IsShown: true } d && Confirming is not null ? d.Buttons : null;

    private double Now => World.HasCurrent ? Math.Max(now, World.Current.Clock.RealTime) : now;

    public void Initialize(IStoreListener listener, ConfigurationBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(builder);
        this.listener = listener;
        if (World.HasCurrent)
            ServiceOverlay.Register(World.Current, this);
        switch (settings.Mode)
        {
            case StoreMode.Silent:
                Log.Info("Desktop store: set never to answer; the game goes on without it.");
                return;
            case StoreMode.Failing:
                answers.At(Now + settings.InitializeSeconds, () =>
                    listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable, "the desktop store is switched off in its settings"));
                return;
        }
        answers.At(Now + settings.InitializeSeconds, () => Start(builder));
    }

    private void Start(ConfigurationBuilder builder)
    {
        bool russian = LanguageController.IsRussian;
        var list = new List<Product>();
        foreach (var (id, type, ids) in builder.Products)
        {
            string storeId = ids.For(builder.Module.StoreName) ?? id;
            if (DesktopCatalogue.Find(storeId) is not { } entry)
            {
                Log.Info($"Desktop store: \"{storeId}\" is not for sale here.");
                continue;
            }
            var product = new Product(new ProductDefinition(id, storeId, type), DesktopCatalogue.Metadata(entry, russian), availableToPurchase: true)
            {
                HasReceipt = type == ProductType.NonConsumable && ledger.Owns(id),
            };
            list.Add(product);
        }
        if (list.Count == 0)
        {
            listener!.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable, "none of the game's products is sold");
            return;
        }
        products = new ProductCollection(list);
        IsInitialized = true;
        Log.Info($"Desktop store: ready with {list.Count} products.");
        listener!.OnInitialized(this, this);
        // Paid, but never reported granted (the game ended first): delivered again.
        foreach (var pending in ledger.Pending.ToList())
        {
            if (products.WithId(pending.ProductId) is { } product)
            {
                Log.Info($"Desktop store: delivering the unfinished purchase {pending.TransactionId} of \"{pending.ProductId}\" again.");
                Deliver(product, pending.TransactionId);
            }
        }
    }

    public void InitiatePurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (!IsInitialized)
        {
            Fail(product, PurchaseFailureReason.PurchasingUnavailable);
            return;
        }
        if (buying is not null)
        {
            Fail(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        if (products.WithId(product.Definition.Id) is not { AvailableToPurchase: true } ours)
        {
            Fail(product, PurchaseFailureReason.ProductUnavailable);
            return;
        }
        if (ours.Definition.Type == ProductType.NonConsumable && ledger.Owns(ours.Definition.Id))
        {
            Fail(product, PurchaseFailureReason.DuplicateTransaction);
            return;
        }
        buying = ours;
        processing = false;
        Dialog.Show(ours);
        Log.Info($"Desktop store: asking to confirm \"{ours.Definition.Id}\" for {ours.Metadata.LocalizedPriceString}.");
    }

    public void ConfirmPendingPurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (product.TransactionId is { } transaction)
            Finish(product, transaction);
    }

    public void Tick(Clock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        now = clock.RealTime;
        answers.Run(now);
        // The back key belongs to the dialog while it shows: it cancels, and does nothing while a payment is processed.
        if (buying is not null && World.HasCurrent && World.Current.Input.UseKeyDown(Key.Escape))
            Cancel();
    }

    private void Buy()
    {
        if (buying is not { } product || processing)
            return;
        processing = true;
        Dialog.ShowProcessing();
        answers.At(Now + settings.ProcessSeconds, () =>
        {
            buying = null;
            processing = false;
            Dialog.Hide();
            if (settings.DeclinePayments)
            {
                listener?.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined);
                return;
            }
            // From the calendar clock the game reads (a replay reads the recorded one), never from a source of its own.
            string transaction = "desktop-" + Platform.WallClock.GetUtcNow().UtcTicks.ToString("x", CultureInfo.InvariantCulture)
                + "-" + (++transactions).ToString(CultureInfo.InvariantCulture);
            // On the ledger before the game hears of it: a run that ends now still gets it delivered.
            ledger.AddPending(new PendingPurchase(transaction, product.Definition.Id));
            Deliver(product, transaction);
        });
    }

    private void Cancel()
    {
        if (buying is not { } product || processing)
            return;
        buying = null;
        Dialog.Hide();
        Log.Info($"Desktop store: the purchase of \"{product.Definition.Id}\" was cancelled.");
        listener?.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
    }

    private void Deliver(Product product, string transaction)
    {
        product.TransactionId = transaction;
        product.HasReceipt = true;
        PurchaseProcessingResult result;
        try
        {
            result = listener!.ProcessPurchase(new PurchaseEventArgs(product));
        }
        catch (Exception ex)
        {
            // Kept on the ledger: it is delivered again the next time the store starts.
            Log.Exception(ex, $"Desktop store: the game failed to take the purchase {transaction}");
            return;
        }
        if (result == PurchaseProcessingResult.Complete)
            Finish(product, transaction);
    }

    private void Finish(Product product, string transaction)
    {
        ledger.RemovePending(transaction);
        if (product.Definition.Type == ProductType.NonConsumable)
            ledger.AddOwned(product.Definition.Id);
        else
            product.HasReceipt = false;
        product.TransactionId = null;
    }

    private void Fail(Product product, PurchaseFailureReason reason) =>
        answers.At(Now, () => listener?.OnPurchaseFailed(product, reason));

    private PurchaseDialog Dialog
    {
        get
        {
            if (dialog is null || !dialog.IsAlive)
                dialog = new PurchaseDialog(World.Current, buy, cancel);
            return dialog;
        }
    }
}
