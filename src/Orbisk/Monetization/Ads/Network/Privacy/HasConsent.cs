namespace Orbisk.Monetization.Ads.Network.Privacy;

/// <summary>A consent's answer for one advertising vendor.</summary>
public enum HasConsent
{
    Unknown,
    True,
    False,
}
