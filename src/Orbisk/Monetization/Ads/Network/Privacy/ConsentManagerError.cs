namespace Orbisk.Monetization.Ads.Network.Privacy;

/// <summary>Why a consent information update failed: a reason and a code (0 unknown, 1 internal, 2 networking, 3 inconsistent use).</summary>
public sealed record ConsentManagerError(string Reason, int Code)
{
    public const int UNKNOWN = 0;
    public const int INTERNAL = 1;
    public const int NETWORKING = 2;
    public const int INCONSISTENT = 3;
}
