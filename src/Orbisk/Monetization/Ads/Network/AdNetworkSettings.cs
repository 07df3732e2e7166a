using Orbisk.Monetization.Ads.Network.Privacy;

namespace Orbisk.Monetization.Ads.Network;

/// <summary>
/// How the desktop ad network behaves: whether its server fills requests, how long loading and the
/// placeholder adverts take (real seconds), what a rewarded video pays, and the application key when it is
/// not the build's own. The host reads them from its settings; tests set them directly.
/// </summary>
public sealed record AdNetworkSettings
{
    public static readonly AdNetworkSettings DEFAULT = new();

    public AdFill Fill { get; init; } = AdFill.Normal;

    /// <summary>Time to load a full advert; a precache interstitial comes in less than half of it.</summary>
    public float LoadSeconds { get; init; } = 2.5f;

    /// <summary>An interstitial's close control appears after this long.</summary>
    public float InterstitialCloseSeconds { get; init; } = 5f;

    /// <summary>Length of a rewarded video: the reward is earned only when it has played this long.</summary>
    public float VideoSeconds { get; init; } = 15f;

    /// <summary>A loaded advert that was not shown goes stale after this long and is loaded anew.</summary>
    public float ExpireSeconds { get; init; } = 1800f;

    /// <summary>Banners change to another advert this often while shown.</summary>
    public float BannerRefreshSeconds { get; init; } = 60f;

    /// <summary>The first wait after a failed load; each further failure doubles it, up to a minute.</summary>
    public float RetrySeconds { get; init; } = 10f;

    public double RewardAmount { get; init; } = 1d;
    public string RewardCurrency { get; init; } = "coins";

    /// <summary>The regulation the consent manager reports for this player.</summary>
    public ConsentZone ConsentZone { get; init; } = ConsentZone.None;

    /// <summary>Replaces the build's application key when set (for trying a wrong key).</summary>
    public string? AppKey { get; init; }

    /// <summary>The rewarded-video entry point grants rewards at once, without adverts.</summary>
    public bool RewardTestMode { get; init; }
}
