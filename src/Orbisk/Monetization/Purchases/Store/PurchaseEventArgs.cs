namespace Orbisk.Monetization.Purchases.Store;

/// <summary>A purchase the store delivers: the product, carrying the transaction's id.</summary>
public sealed class PurchaseEventArgs(Product purchasedProduct)
{
    public Product PurchasedProduct { get; } = purchasedProduct;
}
