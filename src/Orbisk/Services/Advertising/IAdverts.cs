using R3;

namespace Orbisk.Services.Advertising;

/// <summary>
/// What the game's parts ask of the advertising: an interstitial at a moment that suits one, whether a
/// full-screen advert covers the game, and the outcome of rewarded videos. The advertising controller
/// provides it for the whole run.
/// </summary>
public interface IAdverts
{
    /// <summary>The placement every advert of the game is shown on.</summary>
    public const string DEFAULT_PLACEMENT = "default";

    /// <summary>True while a full-screen advert (interstitial or rewarded video) hides the game.</summary>
    bool IsFullScreenShown { get; }

    /// <summary>Completion of rewarded videos: success, amount and the game's reward name.</summary>
    Observable<(bool success, double amount, string? rewardName)> eventReward { get; }

    /// <summary>Shows an interstitial on the placement when one may show now.</summary>
    void ShowInterstitial(string placement);
}
