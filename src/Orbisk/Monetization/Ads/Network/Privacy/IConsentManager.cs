namespace Orbisk.Monetization.Ads.Network.Privacy;

/// <summary>The advertising network's consent manager: what regulation applies and what the player agreed to.</summary>
public interface IConsentManager
{
    /// <summary>The vendor id the network offers for checking a consent.</summary>
    string TestVendorId { get; }

    void SetStorage(ConsentStorage storage);

    /// <summary>Asks, for the application key, what applies to this player; the answer comes to the listener later.</summary>
    void RequestConsentInfoUpdate(string appKey, IConsentInfoUpdateListener listener);

    ConsentShouldShow ShouldShowConsentDialog();
    ConsentZone GetConsentZone();
    ConsentStatus GetConsentStatus();

    /// <summary>The last consent collected, or null before any.</summary>
    Consent? GetConsent();

    IConsentForm CreateConsentForm(IConsentFormListener listener);
}
