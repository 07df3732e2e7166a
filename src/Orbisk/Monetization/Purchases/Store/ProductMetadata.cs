namespace Orbisk.Monetization.Purchases.Store;

/// <summary>What the store says about a product, in the player's language and currency.</summary>
public sealed record ProductMetadata(string LocalizedPriceString, string LocalizedTitle, string LocalizedDescription, string IsoCurrencyCode, decimal LocalizedPrice);
