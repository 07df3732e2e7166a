namespace Orbisk.Services.Ads.Privacy;

/// <summary>The system's tracking authorisation that came with a consent.</summary>
public enum ConsentAuthorizationStatus
{
    NotDetermined,
    Restricted,
    Denied,
    Authorized,
}
