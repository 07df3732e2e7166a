using Orbisk.Engine.Core;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Services.Advertising;
using Orbisk.Toolkit.Overlays;

namespace Orbisk.Monetization.Ads;

/// <summary>
/// The one way a control asks for a rewarded video under a reward name: the video when one is loaded, a
/// toast when none is, and, in test mode, the reward at once without any advert. The requester learns of
/// success only on <see cref="AdsController.eventReward"/>.
/// </summary>
public sealed class AdsReward : Component, IRewardedVideos
{
    public const string NO_VIDEO_EN = "Failed to load the video.\nCheck internet connection";
    public const string NO_VIDEO_RU = "Не удалось загрузить видео.\nПроверьте интернет соединение";
    public const string NO_FILL_EN = "No video to watch right now.\nPlease try again later";
    public const string NO_FILL_RU = "Сейчас нет видео для просмотра.\nПопробуйте позже";
    public const string TEST_MODE_TOAST = "Награда за рекламу.\nВ тестовом режиме";

    public static AdsReward Inst => World.Current.Scene.Get<AdsReward>();

    /// <summary>Grant rewards without adverts.</summary>
    public bool isTestMode;

    private AdsController ads = null!;

    protected override void Resolve(SceneContext scene) => ads = scene.Get<AdsController>();

    public void BtnShowReward(string nameReward)
    {
        var sdk = AdNetwork.Current;
        bool loaded = sdk.IsLoaded(AdType.RewardedVideo);
        if (!isTestMode)
        {
            if (loaded)
            {
                // The reward follows on the reward stream when the video has played to its end.
                ads.ShowRewardedVideo(nameReward);
                return;
            }
            // A server that answers without an advert is not a connection problem: the player is told which it is.
            if (sdk.IsServerReachable)
                ZToast.Show(NO_FILL_EN, NO_FILL_RU);
            else
                ZToast.Show(NO_VIDEO_EN, NO_VIDEO_RU);
            Log.Info($"Rewarded video \"{nameReward}\" asked for: none is loaded ({(sdk.IsServerReachable ? "the server has none" : "the server cannot be reached")}).");
            return;
        }
        // The same text for every player: the test mode is for the developers.
        ZToast.ShowToast(TEST_MODE_TOAST);
        ads.eventReward.OnNext((true, sdk.GetRewardParameters(nameReward).Amount, nameReward));
    }
}
