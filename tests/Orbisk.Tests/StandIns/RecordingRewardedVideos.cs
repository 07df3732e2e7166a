using Orbisk.Services.Advertising;

namespace Orbisk.Tests.StandIns;

/// <summary>Rewarded videos that never play: the reward names asked for are kept.</summary>
internal sealed class RecordingRewardedVideos : IRewardedVideos
{
    public List<string> Asked { get; } = [];

    public void BtnShowReward(string nameReward) => Asked.Add(nameReward);
}
