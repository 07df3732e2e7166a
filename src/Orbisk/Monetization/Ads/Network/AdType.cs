namespace Orbisk.Monetization.Ads.Network;

/// <summary>The kinds of advert the network serves; combined when initialising several at once.</summary>
[Flags]
public enum AdType
{
    NONE = 0,
    INTERSTITIAL = 1,
    BANNER = 2,
    REWARDED_VIDEO = 4,
}
