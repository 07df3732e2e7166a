namespace Orbisk.Monetization.Ads.Network;

/// <summary>Positions of the banner view: an edge of the screen or its centre line instead of a pixel offset.</summary>
public static class BannerViewPosition
{
    public const int TOP = -1;
    public const int BOTTOM = -2;
    public const int HORIZONTAL_CENTER = -3;
}
