namespace Orbisk.Monetization.Purchases.Store;

/// <summary>The started store: its products and the purchases made through it.</summary>
public interface IStoreController
{
    ProductCollection Products { get; }

    /// <summary>Starts a purchase; the outcome reaches the listener later.</summary>
    void InitiatePurchase(Product product);

    /// <summary>Completes a purchase the game had answered as pending.</summary>
    void ConfirmPendingPurchase(Product product);

    /// <summary>Completes several purchases the game had answered as pending, at once.</summary>
    void ConfirmPendingPurchases(IReadOnlyCollection<Product> products)
    {
        ArgumentNullException.ThrowIfNull(products);
        foreach (var product in products)
            ConfirmPendingPurchase(product);
    }
}
