namespace Orbisk.Monetization.Purchases.Store;

/// <summary>A product's ids in the stores that sell it: store name to the id that store knows it by.</summary>
public sealed class StoreIds
{
    private readonly Dictionary<string, string> ids = new(StringComparer.Ordinal);

    public StoreIds Add(string id, string storeName)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentException.ThrowIfNullOrEmpty(storeName);
        ids[storeName] = id;
        return this;
    }

    /// <summary>The id in <paramref name="storeName"/>, or null when that store does not sell it.</summary>
    public string? For(string storeName) => ids.TryGetValue(storeName, out var id) ? id : null;
}
