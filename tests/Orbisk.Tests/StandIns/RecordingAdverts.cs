using Orbisk.Services.Advertising;
using R3;

namespace Orbisk.Tests.StandIns;

/// <summary>Adverts that show nothing: the interstitials asked for are kept, and a test reports the rewarded videos.</summary>
internal sealed class RecordingAdverts : IAdverts
{
    public List<string> Interstitials { get; } = [];

    public Subject<(bool success, double amount, string? rewardName)> Rewards { get; } = new();

    public bool IsFullScreenShown { get; set; }

    public Observable<(bool success, double amount, string? rewardName)> eventReward => Rewards;

    public void ShowInterstitial(string placement) => Interstitials.Add(placement);
}
