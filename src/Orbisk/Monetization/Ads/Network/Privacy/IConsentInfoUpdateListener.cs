namespace Orbisk.Monetization.Ads.Network.Privacy;

/// <summary>Outcome of asking the consent manager what applies to this player.</summary>
public interface IConsentInfoUpdateListener
{
    void OnConsentInfoUpdated(Consent consent);

    /// <summary>The update failed; the error may be missing.</summary>
    void OnFailedToUpdateConsentInfo(ConsentManagerError? error);
}
