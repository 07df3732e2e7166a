namespace Orbisk.Monetization.Ads.Network;

/// <summary>The kinds of advert the network serves; combined when initialising several at once.</summary>
[Flags]
public enum AdType
{
    None = 0,
    Interstitial = 1,
    Banner = 2,
    RewardedVideo = 4,
}
