namespace Orbisk.Monetization.Ads.Network;

/// <summary>Callbacks of banners, delivered on the main loop.</summary>
public interface IBannerAdListener
{
    /// <summary>A banner was loaded; its height in density-independent pixels.</summary>
    void OnBannerLoaded(int height, bool isPrecache);

    void OnBannerFailedToLoad();
    void OnBannerShown();
    void OnBannerShowFailed();
    void OnBannerClicked();
    void OnBannerExpired();
}
