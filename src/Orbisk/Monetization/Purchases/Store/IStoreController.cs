namespace Orbisk.Monetization.Purchases.Store;

/// <summary>The started store: its products and the purchases made through it.</summary>
public interface IStoreController
{
    ProductCollection Products { get; }

    /// <summary>Starts a purchase; the outcome reaches the listener later.</summary>
    void InitiatePurchase(Product product);

    /// <summary>Completes a purchase the game had answered as pending.</summary>
    void ConfirmPendingPurchase(Product product);
}
