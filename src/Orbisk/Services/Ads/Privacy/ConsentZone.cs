namespace Orbisk.Services.Ads.Privacy;

/// <summary>The privacy regulation that applies where the player is.</summary>
public enum ConsentZone
{
    Unknown,
    None,
    Gdpr,
    Ccpa,
}
