namespace Orbisk.Monetization.Ads.Network.Privacy;

/// <summary>The system's tracking authorisation that came with a consent.</summary>
public enum ConsentAuthorizationStatus
{
    NotDetermined,
    Restricted,
    Denied,
    Authorized,
}
