namespace Orbisk.Monetization.Ads.Network;

/// <summary>Where the advert of one ad type is in its life.</summary>
internal enum AdSlotState
{
    /// <summary>Nothing loaded, nothing asked for.</summary>
    Idle,
    Loading,
    Loaded,

    /// <summary>The last load failed; the next attempt waits.</summary>
    Retrying,

    /// <summary>On screen (full-screen adverts: used up when closed).</summary>
    Showing,
}
