namespace Orbisk.Monetization.Ads.Network;

/// <summary>What a tick of an <see cref="AdSlot"/> brought about, for the network to report.</summary>
internal enum AdSlotEvent
{
    NONE,
    LOADED,
    LOADED_PRECACHE,
    FAILED_TO_LOAD,
    EXPIRED,
}
