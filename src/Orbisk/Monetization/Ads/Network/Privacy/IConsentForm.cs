namespace Orbisk.Monetization.Ads.Network.Privacy;

/// <summary>The form that asks the player for consent; it reports to the listener it was made for.</summary>
public interface IConsentForm
{
    void Load();
    bool IsLoaded();

    /// <summary>Puts the form to the player; nothing happens before it has loaded.</summary>
    void Show();
}
