using System.Globalization;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Services.Localization;
using Orbisk.Services.StandIns;

namespace Orbisk.Monetization.Purchases.Store;

/// <summary>
/// The in-app store of the desktop build: it sells the game's products from a catalogue of its own, with
/// prices in the player's currency, and asks the player to confirm each purchase in a dialog drawn in the
/// window. A confirmed payment is on the store's ledger, durably, before it is delivered, and stays there
/// until the game reports it granted, so a purchase the game never finished is delivered again when the
/// store next starts (all of them at once). While the ledger cannot be written, or holds as many unfinished
/// purchases as it may, the store sells nothing: the dialog says so and nothing is charged. Owned
/// non-consumables cannot be bought twice. Its settings make it fail to start, never answer, or decline
/// payments. Answers reach the listener on the main loop; no frame waits on the disk.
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
    // A confirmed payment waiting for the ledger to hold it durably before it is delivered.
    private (Product Product, string Transaction, long Revision)? recording;
    // The write that tells, while the dialog asks, whether the ledger can be written at all.
    private long probe = -1;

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
    public GameObject? DialogButtons => dialog is { IsShown: true, ShowsProblem: false } d && Confirming is not null ? d.Buttons : null;

    /// <summary>The dialog's close pill while it says that purchases cannot be made, else null.</summary>
    public GameObject? ProblemClose => dialog is { IsShown: true, ShowsProblem: true } d ? d.Close : null;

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
        // Paid, but never reported granted (the game ended first): delivered again, all at once, and taken
        // off the ledger in one write once the game has them on disk.
        var backlog = ledger.Pending.ToList();
        if (backlog.Count > 0)
            Log.Info($"Desktop store: delivering {backlog.Count} unfinished purchases again.");
        var finished = new List<string>();
        foreach (var pending in backlog)
        {
            if (products.WithId(pending.ProductId) is { } product && Deliver(product, pending.TransactionId, finish: false))
                finished.Add(pending.TransactionId);
        }
        Finish(finished);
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
        if (ledger.Pending.Count >= IStoreLedger.MAX_PENDING)
        {
            Refuse(ours, $"{ledger.Pending.Count} purchases still wait to be granted");
            return;
        }
        // Answered in a moment: a ledger that cannot be written turns the dialog into the reason why.
        probe = ledger.Probe();
        Log.Info($"Desktop store: asking to confirm \"{ours.Definition.Id}\" for {ours.Metadata.LocalizedPriceString}.");
    }

    public void ConfirmPendingPurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (product.TransactionId is { } transaction)
            Finish([transaction]);
    }

    /// <summary>Completes purchases the game had answered as pending, in one write of the ledger.</summary>
    public void ConfirmPendingPurchases(IReadOnlyCollection<Product> delivered)
    {
        ArgumentNullException.ThrowIfNull(delivered);
        Finish([.. delivered.Select(static p => p.TransactionId).OfType<string>()]);
    }

    public void Tick(Clock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        now = clock.RealTime;
        answers.Run(now);
        WatchLedger();
        // The back key belongs to the dialog while it shows: it cancels (or closes what it says), and does nothing while a payment is processed.
        if (World.HasCurrent && (buying is not null || dialog is { IsShown: true, ShowsProblem: true }) && World.Current.Input.UseKeyDown(Key.Escape))
            Cancel();
    }

    private void WatchLedger()
    {
        if (recording is { } paid)
        {
            if (ledger.IsRecorded(paid.Revision))
            {
                recording = null;
                buying = null;
                processing = false;
                Dialog.Hide();
                Deliver(paid.Product, paid.Transaction, finish: true);
            }
            else if (ledger.RecordProblem(paid.Revision) is { } problem)
            {
                // Never on disk, so never charged: it goes, and the player is told why.
                recording = null;
                ledger.RemovePending(paid.Transaction);
                Refuse(paid.Product, problem);
            }
            return;
        }
        if (probe >= 0 && buying is { } asked && !processing && ledger.RecordProblem(probe) is { } unwritable)
            Refuse(asked, unwritable);
        else if (probe >= 0 && ledger.IsRecorded(probe))
            probe = -1;
    }

    /// <summary>The dialog says that purchases cannot be made now and nothing was charged; the game hears of a failure.</summary>
    private void Refuse(Product product, string why)
    {
        probe = -1;
        buying = null;
        processing = false;
        Dialog.ShowProblem();
        Log.Warning($"Desktop store: \"{product.Definition.Id}\" is not sold now: the store cannot record purchases ({why}); nothing is charged.");
        Fail(product, PurchaseFailureReason.PurchasingUnavailable);
    }

    private void Buy()
    {
        if (buying is not { } product || processing)
            return;
        processing = true;
        Dialog.ShowProcessing();
        string? transaction = null;
        long revision = 0;
        if (!settings.DeclinePayments)
        {
            if (ledger.Pending.Count >= IStoreLedger.MAX_PENDING)
            {
                Refuse(product, $"{ledger.Pending.Count} purchases still wait to be granted");
                return;
            }
            // From the calendar clock the game reads (a replay reads the recorded one), never from a source of its own.
            transaction = "desktop-" + Platform.WallClock.GetUtcNow().UtcTicks.ToString("x", CultureInfo.InvariantCulture)
                + "-" + (++transactions).ToString(CultureInfo.InvariantCulture);
            // Written while the payment goes through, so it is on disk when the payment is done (a run that ends
            // from then on still gets it delivered), and the game hears of it on the same frame whatever the disk.
            revision = ledger.AddPending(new PendingPurchase(transaction, product.Definition.Id));
        }
        answers.At(Now + settings.ProcessSeconds, () =>
        {
            if (transaction is null)
            {
                buying = null;
                processing = false;
                Dialog.Hide();
                listener?.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined);
                return;
            }
            // Delivered once the ledger holds it durably; the dialog goes on saying it is processing until then.
            recording = (product, transaction, revision);
            WatchLedger();
        });
    }

    private void Cancel()
    {
        if (dialog is { IsShown: true, ShowsProblem: true })
        {
            Dialog.Hide();
            return;
        }
        if (buying is not { } product || processing)
            return;
        buying = null;
        Dialog.Hide();
        Log.Info($"Desktop store: the purchase of \"{product.Definition.Id}\" was cancelled.");
        listener?.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
    }

    /// <summary>Hands the purchase to the game; true when it answered complete (taken off the ledger at once unless <paramref name="finish"/> is false).</summary>
    private bool Deliver(Product product, string transaction, bool finish)
    {
        // The game gets a product of its own for this transaction, so two deliveries of one product never share one.
        var delivered = product.ForTransaction(transaction);
        product.TransactionId = transaction;
        product.HasReceipt = true;
        PurchaseProcessingResult result;
        try
        {
            result = listener!.ProcessPurchase(new PurchaseEventArgs(delivered));
        }
        catch (Exception ex)
        {
            // Kept on the ledger: it is delivered again the next time the store starts.
            Log.Exception(ex, $"Desktop store: the game failed to take the purchase {transaction}");
            return false;
        }
        if (result != PurchaseProcessingResult.Complete)
            return false;
        if (finish)
            Finish([transaction]);
        return true;
    }

    private void Finish(IReadOnlyCollection<string> transactions)
    {
        if (transactions.Count == 0)
            return;
        var done = ledger.Pending.Where(p => transactions.Contains(p.TransactionId)).ToList();
        ledger.RemovePending(transactions);
        foreach (var purchase in done)
        {
            if (products.WithId(purchase.ProductId) is not { } product)
                continue;
            if (product.Definition.Type == ProductType.NonConsumable)
                ledger.AddOwned(product.Definition.Id);
            else
                product.HasReceipt = false;
            if (product.TransactionId is { } current && transactions.Contains(current))
                product.TransactionId = null;
        }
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
