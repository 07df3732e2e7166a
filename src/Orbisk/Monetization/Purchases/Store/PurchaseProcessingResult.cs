namespace Orbisk.Monetization.Purchases.Store;

/// <summary>What the game answers to a delivered purchase: done with it, or to be delivered again later.</summary>
public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}
