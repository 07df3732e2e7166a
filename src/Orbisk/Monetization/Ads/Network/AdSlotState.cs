namespace Orbisk.Monetization.Ads.Network;

/// <summary>Where the advert of one ad type is in its life.</summary>
internal enum AdSlotState
{
    /// <summary>Nothing loaded, nothing asked for.</summary>
    IDLE,
    LOADING,
    LOADED,

    /// <summary>The last load failed; the next attempt waits.</summary>
    RETRYING,

    /// <summary>On screen (full-screen adverts: used up when closed).</summary>
    SHOWING,
}
