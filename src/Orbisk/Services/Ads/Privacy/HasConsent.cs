namespace Orbisk.Services.Ads.Privacy;

/// <summary>A consent's answer for one advertising vendor.</summary>
public enum HasConsent
{
    Unknown,
    True,
    False,
}
