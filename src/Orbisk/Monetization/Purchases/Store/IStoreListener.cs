namespace Orbisk.Monetization.Purchases.Store;

/// <summary>What the store tells the game, on the main loop.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);

    void OnInitializeFailed(InitializationFailureReason reason, string? message);

    /// <summary>A purchase to grant; Complete ends it, Pending has it delivered again until confirmed.</summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e);

    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);
}
