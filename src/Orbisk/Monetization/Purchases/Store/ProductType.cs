namespace Orbisk.Monetization.Purchases.Store;

/// <summary>How a product is sold: used up when bought (coins), owned for good (no adverts), or renewed.</summary>
public enum ProductType
{
    Consumable,
    NonConsumable,
    Subscription,
}
