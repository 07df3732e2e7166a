namespace Orbisk.Monetization.Ads.Network.Privacy;

/// <summary>Where the consent manager keeps what it learned between launches.</summary>
public enum ConsentStorage
{
    None,
    SharedPreference,
}
