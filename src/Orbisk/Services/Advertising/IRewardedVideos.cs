namespace Orbisk.Services.Advertising;

/// <summary>
/// The one way a control asks for a rewarded video under a reward name; the outcome comes on
/// <see cref="IAdverts.eventReward"/>.
/// </summary>
public interface IRewardedVideos
{
    void BtnShowReward(string nameReward);
}
