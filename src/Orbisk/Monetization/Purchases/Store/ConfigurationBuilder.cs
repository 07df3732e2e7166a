/*
 * Gathers products in call order, for a store that pairs them with the module's store name to pick
 * each store-specific id.
 */
namespace Orbisk.Monetization.Purchases.Store;

/// <summary>The products a game asks the store for, built up before the store is initialised.</summary>
public sealed class ConfigurationBuilder
{
    private readonly List<(string Id, ProductType Type, StoreIds Ids)> products = [];

    private ConfigurationBuilder(IPurchasingModule module) => Module = module;

    public IPurchasingModule Module { get; }

    /// <summary>
    /// The list itself, not a copy: products added later show here too.
    /// </summary>
    public IReadOnlyList<(string Id, ProductType Type, StoreIds Ids)> Products => products;

    public static ConfigurationBuilder Instance(IPurchasingModule module) => new(module ?? throw new ArgumentNullException(nameof(module)));

    public ConfigurationBuilder AddProduct(string id, ProductType type, StoreIds ids)
    {
        // Both checks precede the add, so a rejected call changes nothing; a repeated id becomes a
        // second entry.
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(ids);
        products.Add((id, type, ids));
        return this;
    }
}
