namespace Orbisk.Monetization.Purchases.Store;

/// <summary>A paid purchase the game has not yet reported as granted: the store delivers it again until it has.</summary>
public sealed record PendingPurchase(string TransactionId, string ProductId);
