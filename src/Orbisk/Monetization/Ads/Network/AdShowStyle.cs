namespace Orbisk.Monetization.Ads.Network;

/// <summary>How an advert is put on screen.</summary>
public enum AdShowStyle
{
    Interstitial,
    BannerBottom,
    BannerTop,
    RewardedVideo,
}
