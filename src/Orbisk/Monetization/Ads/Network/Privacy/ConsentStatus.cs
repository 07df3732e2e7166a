namespace Orbisk.Monetization.Ads.Network.Privacy;

/// <summary>What the player agreed to about personalised advertising.</summary>
public enum ConsentStatus
{
    Unknown,
    NonPersonalized,
    PartlyPersonalized,
    Personalized,
}
