namespace Orbisk.Monetization.Purchases.Store;

/// <summary>A product as the game registers it: its own id, the id of the store it is sold in, and how it is sold.</summary>
public sealed record ProductDefinition(string Id, string StoreSpecificId, ProductType Type);
