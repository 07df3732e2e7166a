namespace Orbisk.Monetization.Purchases.Store;

/// <summary>Which store a configuration talks to.</summary>
public interface IPurchasingModule
{
    /// <summary>The store's name, as products name it in their <see cref="StoreIds"/>.</summary>
    string StoreName { get; }
}
