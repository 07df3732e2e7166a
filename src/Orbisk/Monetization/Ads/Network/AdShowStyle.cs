namespace Orbisk.Monetization.Ads.Network;

/// <summary>How an advert is put on screen.</summary>
public enum AdShowStyle
{
    INTERSTITIAL,
    BANNER_BOTTOM,
    BANNER_TOP,
    REWARDED_VIDEO,
}
