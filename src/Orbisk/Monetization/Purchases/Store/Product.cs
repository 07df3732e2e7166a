namespace Orbisk.Monetization.Purchases.Store;

/// <summary>A product of the store's catalogue, and, once bought, the transaction that bought it.</summary>
public sealed class Product(ProductDefinition definition, ProductMetadata metadata, bool availableToPurchase)
{
    public ProductDefinition Definition { get; } = definition;
    public ProductMetadata Metadata { get; } = metadata;
    public bool AvailableToPurchase { get; } = availableToPurchase;

    /// <summary>The transaction of the purchase being delivered; null when none is.</summary>
    public string? TransactionId { get; internal set; }

    /// <summary>A non-consumable the player owns, or a purchase being delivered.</summary>
    public bool HasReceipt { get; internal set; }

    /// <summary>This product as one delivery of <paramref name="transaction"/> carries it.</summary>
    internal Product ForTransaction(string transaction) =>
        new(Definition, Metadata, AvailableToPurchase) { TransactionId = transaction, HasReceipt = true };
}
