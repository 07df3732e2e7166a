using Orbisk.Engine.Core;
using R3;

namespace Orbisk.Toolkit;

/// <summary>
/// What the HUD and the screens ask of services that the scene may not have (adverts, rewarded videos,
/// sharing, the timed reward), in one place:
/// each call tolerates the service's absence.
/// </summary>
internal static class ScreenCalls
{
    private static Subject<(bool success, int amount, string name)> rewards = new();

    static ScreenCalls() => ProcessState.RegisterReset(static () =>
    {
        rewards.Dispose();
        rewards = new Subject<(bool success, int amount, string name)>();
    });

    /// <summary>Outcomes of rewarded videos: success, amount and reward name.</summary>
    public static Observable<(bool success, int amount, string name)> Rewards => rewards;

    /// <summary>Reports a rewarded video's outcome on <see cref="Rewards"/>; the advertising layer's stand-in calls it.</summary>
    public static void ReportReward(bool success, int amount, string name) => rewards.OnNext((success, amount, name ?? ""));

    /// <summary>Asks for a rewarded video; without an advertising layer there is none to show, and nothing is rewarded.</summary>
    public static void ShowReward(string rewardName) => Log.Info($"Rewarded video \"{rewardName}\" asked for: no advertising in this build.");

    /// <summary>An interstitial on the placement; nothing without an advertising layer.</summary>
    public static void ShowInterstitial(string placement) => _ = placement;

    /// <summary>A one-off sound, restarted when it already plays.</summary>
    public static void PlaySound(string clip) => ZSound.Play(clip, isLoop: false, isUnique: true, destroy: true);

    public static void Click() => ZSound.Click();

    /// <summary>Shares a screenshot; nothing without a share service.</summary>
    public static void Share()
    {
    }

    /// <summary>Shortens a running timed-reward countdown by the factor; the scene may have no timed reward.</summary>
    public static void ScaleTimedReward(float factor) => _ = factor;
}
