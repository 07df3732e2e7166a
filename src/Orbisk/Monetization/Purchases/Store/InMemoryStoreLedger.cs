namespace Orbisk.Monetization.Purchases.Store;

/// <summary>A ledger that lives as long as the process: for tests and runs without a data folder.</summary>
public class InMemoryStoreLedger : IStoreLedger
{
    private readonly List<PendingPurchase> pending = [];
    private readonly HashSet<string> owned = new(StringComparer.Ordinal);

    public InMemoryStoreLedger()
    {
    }

    /// <summary>A ledger that starts with these records (a replay's copy of the one its game started from).</summary>
    public InMemoryStoreLedger(IEnumerable<PendingPurchase> pendingPurchases, IEnumerable<string> ownedProducts) =>
        Restore(pendingPurchases, ownedProducts);

    public IReadOnlyList<PendingPurchase> Pending => pending;

    /// <summary>The products owned, for a copy of the ledger.</summary>
    public IReadOnlyCollection<string> OwnedProducts => owned;

    public bool Owns(string productId) => owned.Contains(productId);

    public void AddPending(PendingPurchase purchase)
    {
        ArgumentNullException.ThrowIfNull(purchase);
        pending.Add(purchase);
        Changed();
    }

    public void RemovePending(string transactionId)
    {
        if (pending.RemoveAll(p => p.TransactionId == transactionId) > 0)
            Changed();
    }

    public void AddOwned(string productId)
    {
        if (owned.Add(productId))
            Changed();
    }

    /// <summary>Loads records without saving them (a file ledger reading its file).</summary>
    protected void Restore(IEnumerable<PendingPurchase> pendingPurchases, IEnumerable<string> ownedProducts)
    {
        pending.AddRange(pendingPurchases);
        owned.UnionWith(ownedProducts);
    }

    protected IReadOnlyCollection<string> Owned => owned;

    /// <summary>Called after every change.</summary>
    protected virtual void Changed()
    {
    }
}
