namespace Orbisk.Monetization.Ads.Network.Privacy;

/// <summary>A consent as the consent manager collected it.</summary>
public sealed class Consent(ConsentStatus status, ConsentZone zone, string iabConsentString, ConsentAuthorizationStatus authorizationStatus)
{
    public ConsentStatus Status { get; } = status;
    public ConsentZone Zone { get; } = zone;

    /// <summary>The consent encoded for the advertising vendors' shared framework.</summary>
    public string IabConsentString { get; } = iabConsentString;

    public ConsentAuthorizationStatus AuthorizationStatus { get; } = authorizationStatus;

    /// <summary>Whether the consent covers the vendor: unknown until the player answered.</summary>
    public HasConsent HasConsentForVendor(string vendorId) => Status switch
    {
        ConsentStatus.Unknown => HasConsent.Unknown,
        ConsentStatus.Personalized => HasConsent.True,
        _ => string.IsNullOrEmpty(vendorId) ? HasConsent.Unknown : HasConsent.False,
    };
}
