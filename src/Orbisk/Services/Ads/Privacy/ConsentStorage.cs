namespace Orbisk.Services.Ads.Privacy;

/// <summary>Where the consent manager keeps what it learned between launches.</summary>
public enum ConsentStorage
{
    None,
    SharedPreference,
}
