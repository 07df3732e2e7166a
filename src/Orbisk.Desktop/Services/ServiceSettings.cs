using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Purchases.Store;

namespace Orbisk.Desktop.Services;

/// <summary>The settings of the desktop stand-ins for the phone's ad network and store.</summary>
public sealed record ServiceSettings(AdNetworkSettings Ads, StoreSettings Store)
{
    public static readonly ServiceSettings Default = new(AdNetworkSettings.DEFAULT, StoreSettings.DEFAULT);
}
