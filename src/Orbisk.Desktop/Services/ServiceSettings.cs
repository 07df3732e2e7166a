using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Services.Settings;

namespace Orbisk.Desktop.Services;

/// <summary>The settings of the desktop stand-ins for the phone's ad network and store, and where the game's links lead.</summary>
public sealed record ServiceSettings(AdNetworkSettings Ads, StoreSettings Store)
{
    /// <summary>The "more games" and "rate now" addresses; the game's own page about itself unless given.</summary>
    public GameLinks Links { get; init; } = GameLinks.DEFAULT;

    public static readonly ServiceSettings Default = new(AdNetworkSettings.DEFAULT, StoreSettings.DEFAULT);
}
