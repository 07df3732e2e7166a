/*
 * Asks the consent manager for the player's consent, shows its form and logs what is known. Start
 * must have set consentManager first, and LoadConsentForm must run before a form can be shown;
 * called too early, the operations do nothing or only log. Answers arrive through the listener
 * callbacks, which store the latest consent in currentConsent. InitWithConsent passes that consent
 * to the network, or states an opt-out and non-personalised adverts when there is none.
 */
using Orbisk.Engine.Core;
using Orbisk.Monetization.Ads.Network.Privacy;

namespace Orbisk.Monetization.Ads;

/// <summary>The consent operations (no code of the game calls them) and the consent manager's callbacks.</summary>
public sealed partial class AdsController : IConsentInfoUpdateListener, IConsentFormListener
{
    /// <summary>
    /// The answer comes later, to OnConsentInfoUpdated or OnFailedToUpdateConsentInfo.
    /// </summary>
    public void RequestConsentInfoUpdate() => consentManager?.RequestConsentInfoUpdate(appKey, this);

    /// <summary>
    /// Only logs the manager's answer; showing the form is left to the caller.
    /// </summary>
    public void ShouldShowForm()
    {
        if (consentManager is not null)
            Log.Info("shouldShowConsentDialog: " + consentManager.ShouldShowConsentDialog());
    }

    public void GetConsentZone()
    {
        if (consentManager is not null)
            Log.Info("getConsentZone: " + consentManager.GetConsentZone());
    }

    public void GetConsentStatus()
    {
        if (consentManager is not null)
            Log.Info("getConsentStatus: " + consentManager.GetConsentStatus());
    }

    public void LoadConsentForm()
    {
        if (consentManager is null)
            return;
        // Each call replaces the form kept before. This controller is the form's listener, so its
        // loading, errors and closing are reported to the OnConsentForm callbacks below.
        consentForm = consentManager.CreateConsentForm(this);
        consentForm.Load();
    }

    public void IsLoadedConsentForm()
    {
        if (consentForm is not null)
            Log.Info("isLoadedConsentForm:  " + consentForm.IsLoaded());
    }

    /// <summary>
    /// Both public ways of showing the form take the same path through ShowForm.
    /// </summary>
    public void ShowFormAsActivity() => ShowForm();

    public void ShowFormAsDialog() => ShowForm();

    private void ShowForm()
    {
        if (consentForm is not null)
            consentForm.Show();
        else
            Log.Info("showForm - false");
    }

    public void PrintIABString()
    {
        if (currentConsent is not null)
            Log.Info("Consent IAB String is: " + currentConsent.IabConsentString);
    }

    public void PrintCurrentConsent()
    {
        if (currentConsent is null)
            return;
        // The consent and the manager are separate fields, so the manager is checked for null even
        // when a consent is present.
        Log.Info("consent.hasConsentForVendor() - " + currentConsent.HasConsentForVendor(consentManager?.TestVendorId ?? ""));
        Log.Info("consent.getStatus() - " + currentConsent.Status);
        Log.Info("consent.getZone() - " + currentConsent.Zone);
    }

    public void PrintAuthorizationStatus()
    {
        if (currentConsent is not null)
            Log.Info(string.Format("AuthorizationStatus - {0} ", currentConsent.AuthorizationStatus));
    }

    public void OnConsentFormLoaded() => Log.Info("ConsentFormListener - onConsentFormLoaded");

    public void OnConsentFormError(string reason) => Log.Info("ConsentFormListener - onConsentFormError, reason - " + reason);

    public void OnConsentFormOpened() => Log.Info("ConsentFormListener - onConsentFormOpened");

    public void OnConsentFormClosed(Consent consent)
    {
        // Replaces any consent from an earlier update. A null is stored as it comes, which makes
        // Initialize take the branch for no consent.
        currentConsent = consent;
        Log.Info(string.Format("ConsentFormListener - onConsentFormClosed, consentStatus - {0}", consent?.Status));
    }

    public void OnConsentInfoUpdated(Consent consent)
    {
        // Only stored here: the network gets it when InitWithConsent next runs, which Start
        // schedules through Initialize after 5 s of game time.
        currentConsent = consent;
        Log.Info("onConsentInfoUpdated");
    }

    /// <summary>
    /// Leaves currentConsent as it was, so a consent received earlier stays in use after a failed
    /// update.
    /// </summary>
    public void OnFailedToUpdateConsentInfo(ConsentManagerError? error)
    {
        Log.Info("onFailedToUpdateConsentInfo");
        if (error is null)
            return;
        Log.Info("onFailedToUpdateConsentInfo Reason: " + error.Reason);
        // Adds a line naming the kind of error. A code outside these four adds nothing, but its
        // reason has already been logged above.
        switch (error.Code)
        {
            case ConsentManagerError.UNKNOWN:
                Log.Info("onFailedToUpdateConsentInfo - UNKNOWN");
                break;
            case ConsentManagerError.INTERNAL:
                Log.Info("onFailedToUpdateConsentInfo - INTERNAL - Error on SDK side. Includes JS-bridge or encoding/decoding errors");
                break;
            case ConsentManagerError.NETWORKING:
                Log.Info("onFailedToUpdateConsentInfo - NETWORKING - HTTP errors, parse request/response ");
                break;
            case ConsentManagerError.INCONSISTENT:
                Log.Info("onFailedToUpdateConsentInfo - INCONSISTENT - Incorrect SDK API usage");
                break;
        }
    }
}
