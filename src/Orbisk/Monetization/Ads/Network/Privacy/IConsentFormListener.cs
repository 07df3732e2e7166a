namespace Orbisk.Monetization.Ads.Network.Privacy;

/// <summary>The consent form's life: loaded, failed, opened, closed with the player's consent.</summary>
public interface IConsentFormListener
{
    void OnConsentFormLoaded();
    void OnConsentFormError(string reason);
    void OnConsentFormOpened();
    void OnConsentFormClosed(Consent consent);
}
