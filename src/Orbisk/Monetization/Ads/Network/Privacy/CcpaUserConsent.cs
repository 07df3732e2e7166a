namespace Orbisk.Monetization.Ads.Network.Privacy;

/// <summary>The player's choice under the CCPA, declared to the network when no consent was collected.</summary>
public enum CcpaUserConsent
{
    OptIn,
    OptOut,
}
