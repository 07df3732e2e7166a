namespace Orbisk.Monetization.Purchases.Store;

/// <summary>The store's products for the game, in the order the game registered them.</summary>
public sealed class ProductCollection(IReadOnlyList<Product> all)
{
    public IReadOnlyList<Product> All { get; } = all;

    /// <summary>The product with the game's id, or null.</summary>
    public Product? WithId(string id)
    {
        foreach (var p in All)
        {
            if (p.Definition.Id == id)
                return p;
        }
        return null;
    }
}
