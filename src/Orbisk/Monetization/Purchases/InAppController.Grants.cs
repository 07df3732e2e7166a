using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Progression;
using Orbisk.Services.Settings;
using Orbisk.Services.Sound;

namespace Orbisk.Monetization.Purchases;

/// <summary>Granting a completed purchase: once per transaction, into the live progress or, without one, the stored one.</summary>
public sealed partial class InAppController
{
    private static readonly char[] COMMA = [','];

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
            return PurchaseProcessingResult.Complete;
        }
        if (GRANTS.TryGetValue(id, out var grant))
        {
            if (id == PRODUCT_ID_NO_ADS)
                isPurchasedNoAds = true;
            AddCoins(grant.Coins, id);
            if (transaction is { Length: > 0 })
                RememberGranted(transaction);
            Purchases++;
            // On disk before the store hears it is complete and forgets it: a crash now loses nothing.
            Preferences.Store.Flush();
            ZSound.PlayEffect(GameSounds.PURCHASE, GameSounds.PURCHASE_VOLUME);
            window?.OnPurchaseGranted(id);
            flyCollect?.Collect(FLY_SET, grant.FlyCount, 1f, grant.FlyStep);
        }
        onPurchased?.Invoke();
        return PurchaseProcessingResult.Complete;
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
