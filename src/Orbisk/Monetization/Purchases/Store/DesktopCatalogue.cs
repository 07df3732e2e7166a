namespace Orbisk.Monetization.Purchases.Store;

/// <summary>What the desktop store sells: the game's four products, with names and prices in dollars or roubles.</summary>
internal static class DesktopCatalogue
{
    public sealed record Entry(string TitleEn, string TitleRu, string DescriptionEn, string DescriptionRu, decimal Dollars, decimal Roubles);

    // The coins the purchases grant, written as the coin counter writes them.
    private static readonly Dictionary<string, Entry> ENTRIES = new(StringComparer.Ordinal)
    {
        ["no_ads"] = new("No ads", "Без рекламы", $"No more adverts between games, and {Coins(5000)} coins",
            $"Никакой рекламы между играми и {Coins(5000)} монет", 2.99m, 249m),
        ["coin_pack_1"] = new($"{Coins(2500)} coins", $"{Coins(2500)} монет", "A handful of coins", "Горсть монет", 0.99m, 89m),
        ["coin_pack_2"] = new($"{Coins(10000)} coins", $"{Coins(10000)} монет", "A bag of coins", "Мешок монет", 2.99m, 249m),
        ["coin_pack_3"] = new($"{Coins(50000)} coins", $"{Coins(50000)} монет", "A chest of coins", "Сундук монет", 9.99m, 799m),
    };

    private static string Coins(int coins) => Services.Localization.NumberText.Of(coins);

    public static Entry? Find(string storeSpecificId) => ENTRIES.TryGetValue(storeSpecificId, out var e) ? e : null;

    /// <summary>The store's page for a product in the player's language and currency.</summary>
    public static ProductMetadata Metadata(Entry e, bool russian) => russian
        ? new ProductMetadata(e.Roubles.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " ₽", e.TitleRu, e.DescriptionRu, "RUB", e.Roubles)
        : new ProductMetadata("$" + e.Dollars.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), e.TitleEn, e.DescriptionEn, "USD", e.Dollars);
}
