namespace Orbisk.Monetization.Ads.Network;

/// <summary>Positions of the banner view: an edge of the screen or its centre line instead of a pixel offset.</summary>
public static class BannerViewPosition
{
    public const int Top = -1;
    public const int Bottom = -2;
    public const int HorizontalCenter = -3;
}
