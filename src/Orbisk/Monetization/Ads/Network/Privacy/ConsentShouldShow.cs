namespace Orbisk.Monetization.Ads.Network.Privacy;

/// <summary>Whether the consent dialog should be put to the player.</summary>
public enum ConsentShouldShow
{
    Unknown,
    True,
    False,
}
