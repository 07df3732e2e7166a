using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Progression;
using Orbisk.Services.Settings;
using Orbisk.Services.Sound;

namespace Orbisk.Monetization.Purchases;

/// <summary>
/// Granting a completed purchase: once per transaction, into the live progress or, without one, the stored one.
/// The store hears that a purchase is complete only once its grant is on disk: until the save that holds it
/// has gone through, the purchase stays pending on the store's ledger (a kill, a stalled or full disk, a
/// preference file the game may not write lose nothing), and it is confirmed after the next good save.
/// </summary>
public sealed partial class InAppController
{
    private static readonly char[] COMMA = [','];

    // Granted, not yet known to be on disk: confirmed to the store once the save holding them has gone through.
    private readonly List<(Product Product, long Revision)> awaitingSave = [];
    private readonly List<Product> confirming = [];
    private int flightFrame = -1;

    /// <summary>Purchases granted whose save is still on its way, so the store keeps them pending.</summary>
    public int AwaitingSave => awaitingSave.Count;

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var product = e.PurchasedProduct;
        string id = product.Definition.Id;
        Log.Info("ProcessPurchase: PASS. Product: '" + id + "'");
        string? transaction = product.TransactionId;
        if (transaction is { Length: > 0 } && WasGranted(transaction))
        {
            // The store delivered it again (the game ended before it heard back): it was granted already.
            Log.Warning($"ProcessPurchase: the transaction {transaction} of '{id}' was granted already; nothing is granted again.");
            return AnsweredOnceSaved(product);
        }
        if (GRANTS.TryGetValue(id, out var grant))
        {
            if (id == PRODUCT_ID_NO_ADS)
                isPurchasedNoAds = true;
            AddCoins(grant.Coins, id);
            if (transaction is { Length: > 0 })
                RememberGranted(transaction);
            Purchases++;
            Log.Info($"Purchase {transaction ?? "(no transaction)"} of '{id}' granted: {grant.Coins} coins.");
            window?.OnPurchaseGranted(id);
            // A backlog delivered at once flies one flight, not one per purchase.
            int frame = World.HasCurrent ? World.Current.Clock.FrameCount : -1;
            if (frame != flightFrame)
            {
                flightFrame = frame;
                ZSound.PlayEffect(GameSounds.PURCHASE, GameSounds.PURCHASE_VOLUME);
                flyCollect?.Collect(FLY_SET, grant.FlyCount, 1f, grant.FlyStep);
            }
        }
        onPurchased?.Invoke();
        return AnsweredOnceSaved(product);
    }

    /// <summary>Complete when the grant is on disk already (a store without a disk); otherwise pending until it is.</summary>
    private PurchaseProcessingResult AnsweredOnceSaved(Product product)
    {
        var store = Preferences.Store;
        long revision = store.Revision;
        // Off the frame: the save goes to the disk in the background, and the store hears of it once it is there.
        store.RequestFlush();
        if (awaitingSave.Count == 0 && store.IsSaved(revision))
            return PurchaseProcessingResult.Complete;
        if (awaitingSave.Count == 0)
            Log.Info($"Purchase '{product.Definition.Id}' granted; the store is told once the save holding it is on disk.");
        awaitingSave.Add((product, revision));
        return PurchaseProcessingResult.Pending;
    }

    /// <summary>Confirms to the store every purchase whose grant has reached the disk, in one step.</summary>
    private void ConfirmSaved()
    {
        if (awaitingSave.Count == 0 || controller is null)
            return;
        var store = Preferences.Store;
        int saved = 0;
        while (saved < awaitingSave.Count && store.IsSaved(awaitingSave[saved].Revision))
            saved++;
        if (saved == 0)
            return;
        confirming.Clear();
        for (int i = 0; i < saved; i++)
            confirming.Add(awaitingSave[i].Product);
        awaitingSave.RemoveRange(0, saved);
        controller.ConfirmPendingPurchases(confirming);
        Log.Info($"{saved} purchase{(saved == 1 ? "" : "s")} on disk: the store is told {(saved == 1 ? "it is" : "they are")} complete.");
    }

    /// <summary>
    /// Adds the coins and saves. With the game scene in play that is its live progress, saved keeping the
    /// board. A scene about to be replaced still gets them in its progress, which it saves as it stands (a
    /// restart's "new game" stays one), so its last save cannot undo them; a new scene that has not loaded
    /// its progress yet gets them in the stored record it is about to load.
    /// </summary>
    private void AddCoins(int coins, string id)
    {
        if (progress is { ds: { } ds })
        {
            ds.AddCoins(coins);
            bool leaving = World.HasCurrent && World.Current.Scenes.IsLoadPending;
            progress.SaveProgress(leaving ? ds.isContinueGame : true);
            return;
        }
        // An unusable record is kept aside (with a log line); the coins still reach a record the next scene loads.
        var stored = RecordSerializer.LoadOrSetAside<DataSave>(ZPreferences.KEY_PROGRESS) ?? new DataSave();
        stored.AddCoins(coins);
        RecordSerializer.Save(ZPreferences.KEY_PROGRESS, stored);
        Log.Info($"Purchase '{id}' granted while the game scene is away: {coins} coins added to the stored progress.");
    }

    private static bool WasGranted(string transaction) =>
        Array.IndexOf(Preferences.GetString(ZPreferences.KEY_IAP_GRANTED, "").Split(COMMA, StringSplitOptions.RemoveEmptyEntries), transaction) >= 0;

    private static void RememberGranted(string transaction)
    {
        var list = Preferences.GetString(ZPreferences.KEY_IAP_GRANTED, "").Split(COMMA, StringSplitOptions.RemoveEmptyEntries).ToList();
        list.Add(transaction.Replace(",", "", StringComparison.Ordinal));
        if (list.Count > GRANTED_MEMORY)
            list.RemoveRange(0, list.Count - GRANTED_MEMORY);
        Preferences.SetString(ZPreferences.KEY_IAP_GRANTED, string.Join(',', list));
    }
}
