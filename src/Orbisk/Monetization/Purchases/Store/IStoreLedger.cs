namespace Orbisk.Monetization.Purchases.Store;

/// <summary>
/// The store's own records, kept apart from the game's saves: paid purchases not yet granted, and what is
/// owned. Changes are made durable off the main thread; a caller that must know they are (a payment about
/// to be delivered) notes the revision a change returns and asks <see cref="IsRecorded"/>.
/// </summary>
public interface IStoreLedger
{
    /// <summary>The most paid purchases a ledger holds ungranted; past it the store sells nothing until some are granted.</summary>
    public const int MAX_PENDING = 100;

    IReadOnlyList<PendingPurchase> Pending { get; }

    bool Owns(string productId);

    /// <summary>Records a paid purchase; the revision that holds it.</summary>
    long AddPending(PendingPurchase purchase);

    void RemovePending(string transactionId);

    /// <summary>Takes granted purchases off the ledger, in one write however many they are.</summary>
    void RemovePending(IReadOnlyCollection<string> transactionIds);

    void AddOwned(string productId);

    /// <summary>True once every change up to <paramref name="revision"/> is durable.</summary>
    bool IsRecorded(long revision);

    /// <summary>Why the changes up to <paramref name="revision"/> are not durable, once a write holding them failed; null while they are, or may still become so.</summary>
    string? RecordProblem(long revision);

    /// <summary>Writes the records as they stand, so the store learns whether the ledger can be written before it sells; the revision to watch.</summary>
    long Probe();
}
