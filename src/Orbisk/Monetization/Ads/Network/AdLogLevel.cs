namespace Orbisk.Monetization.Ads.Network;

/// <summary>How much the network writes to the log about its own work.</summary>
public enum AdLogLevel
{
    None,
    Debug,
    Verbose,
}
