namespace Orbisk.Monetization.Ads.Network.Privacy;

/// <summary>The privacy regulation that applies where the player is.</summary>
public enum ConsentZone
{
    Unknown,
    None,
    Gdpr,
    Ccpa,
}
