namespace Orbisk.Monetization.Purchases.Store;

/// <summary>A ledger that lives as long as the process: for tests and runs without a data folder. Every change is recorded at once.</summary>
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

    /// <summary>Grows with every change.</summary>
    public long Revision { get; private set; }

    /// <summary>The products owned, for a copy of the ledger.</summary>
    public IReadOnlyCollection<string> OwnedProducts => owned;

    public bool Owns(string productId) => owned.Contains(productId);

    public long AddPending(PendingPurchase purchase)
    {
        ArgumentNullException.ThrowIfNull(purchase);
        pending.Add(purchase);
        Change();
        return Revision;
    }

    public void RemovePending(string transactionId) => RemovePending([transactionId]);

    public void RemovePending(IReadOnlyCollection<string> transactionIds)
    {
        ArgumentNullException.ThrowIfNull(transactionIds);
        if (transactionIds.Count > 0 && pending.RemoveAll(p => transactionIds.Contains(p.TransactionId)) > 0)
            Change();
    }

    public void AddOwned(string productId)
    {
        if (owned.Add(productId))
            Change();
    }

    public virtual bool IsRecorded(long revision) => true;

    public virtual string? RecordProblem(long revision) => null;

    public virtual long Probe()
    {
        Change();
        return Revision;
    }

    /// <summary>Loads records without saving them (a file ledger reading its file).</summary>
    protected void Restore(IEnumerable<PendingPurchase> pendingPurchases, IEnumerable<string> ownedProducts)
    {
        pending.AddRange(pendingPurchases);
        owned.UnionWith(ownedProducts);
    }

    protected IReadOnlyCollection<string> Owned => owned;

    /// <summary>Called after every change, once <see cref="Revision"/> counts it.</summary>
    protected virtual void Changed()
    {
    }

    /// <summary>Counts a change (or a probe of the disk) and has it written.</summary>
    protected void Change()
    {
        Revision++;
        Changed();
    }
}
