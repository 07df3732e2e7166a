namespace Orbisk.Monetization.Ads.Network;

/// <summary>Callbacks of rewarded videos, delivered on the main loop.</summary>
public interface IRewardedVideoAdListener
{
    void OnRewardedVideoLoaded(bool isPrecache);
    void OnRewardedVideoFailedToLoad();
    void OnRewardedVideoShowFailed();
    void OnRewardedVideoShown();

    /// <summary>The video was watched to its end: the reward is earned.</summary>
    void OnRewardedVideoFinished(double amount, string currency);

    /// <summary>The video's screen closed; <paramref name="finished"/> says whether it had been watched to its end.</summary>
    void OnRewardedVideoClosed(bool finished);

    void OnRewardedVideoExpired();
    void OnRewardedVideoClicked();
}
