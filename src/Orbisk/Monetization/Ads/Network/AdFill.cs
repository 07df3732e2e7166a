namespace Orbisk.Monetization.Ads.Network;

/// <summary>What the desktop network's advert server answers to a load.</summary>
public enum AdFill
{
    /// <summary>Every load brings an advert.</summary>
    Normal,

    /// <summary>The server answers, but has no advert to give.</summary>
    NoFill,

    /// <summary>The server cannot be reached: loads fail quickly.</summary>
    Offline,
}
