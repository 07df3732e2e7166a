namespace Orbisk.Monetization.Purchases.Store;

/// <summary>The store's own records, kept apart from the game's saves: paid purchases not yet granted, and what is owned.</summary>
public interface IStoreLedger
{
    IReadOnlyList<PendingPurchase> Pending { get; }

    bool Owns(string productId);

    void AddPending(PendingPurchase purchase);

    void RemovePending(string transactionId);

    void AddOwned(string productId);
}
