namespace Orbisk.Monetization.Ads.Network;

/// <summary>What a tick of an <see cref="AdSlot"/> brought about, for the network to report.</summary>
internal enum AdSlotEvent
{
    None,
    Loaded,
    LoadedPrecache,
    FailedToLoad,
    Expired,
}
