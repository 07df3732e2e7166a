using System.Globalization;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Reactive;
using Orbisk.Services.Settings;
using R3;

namespace Orbisk.Services.Analytics;

/// <summary>
/// The in-house analytics facade: features report events through <see cref="SendCustomEvent"/>; at start
/// it reports the player's settings and launch count, and it watches the coin balance, the experience
/// level and the game level for the first crossing of each authored threshold. An event sent once-only
/// leaves a marker in the preference store (its title followed by its name), so it never repeats.
/// Events go on to the platform's analytics service as the title with one parameter, the name, holding the data.
/// </summary>
public sealed class ZAnalytics : Component
{
    public static ZAnalytics Inst => World.Current.Scene.Get<ZAnalytics>();

    /// <summary>Coin-balance thresholds.</summary>
    public List<int> coins = [];

    /// <summary>Experience-level thresholds, levels counted from 1.</summary>
    public List<int> levelsExp = [];

    /// <summary>Game-level thresholds, levels counted from 1.</summary>
    public List<int> levelsGame = [];

    private IAnalyticsProgress progress = null!;
    private IAnalyticsExperience experience = null!;

    protected override void Resolve(SceneContext scene)
    {
        progress = scene.Get<IAnalyticsProgress>();
        experience = scene.Get<IAnalyticsExperience>();
    }

    public void Init()
    {
        SendAnalytics();
        Rx();
    }

    public void SetStart() => SendAnalytics();

    /// <summary>The vibration and control-mode settings and the launch count.</summary>
    public void SendAnalytics()
    {
        SendCustomEvent("setup", "vibro", ZPreferences.vibrationEnabled.Value);
        SendCustomEvent("setup", "control_mode_other", ZPreferences.controlModeOther.Value);
        SendCustomEvent("main", "launch", progress.LaunchCount);
    }

    /// <summary>One watcher per threshold, in list order: coins, experience levels, game levels.</summary>
    public void Rx()
    {
        foreach (int t in coins)
            Watch(static a => a.progress.Coins, t, "coin_");
        foreach (int t in levelsExp)
            Watch(static a => a.experience.ExperienceLevel, t, "levelExp_");
        foreach (int t in levelsGame)
            Watch(static a => a.progress.GameLevel, t, "levelGames_");
    }

    // Polled once per frame, the current value first; fires at the first value at or past the threshold.
    private void Watch(Func<ZAnalytics, int?> read, int threshold, string prefix)
    {
        string nameValue = prefix + threshold.ToString(CultureInfo.InvariantCulture) + "+";
        Observable.EveryValueChanged(this, a => read(a) ?? int.MinValue, World.Frames.Update)
            .Where(threshold, static (v, t) => v >= t)
            .Take(1)
            .Subscribe(nameValue, static (_, name) => SendCustomEvent("value", name, true, true))
            .AddTo(this);
    }

    /// <summary>
    /// Takes an event at once. With <paramref name="isOnce"/> it is taken only if its marker is absent,
    /// and the marker is written.
    /// </summary>
    public static void SendCustomEvent(string title, string nameValue, object? data, bool isOnce = false)
    {
        string marker = title + nameValue;
        if (isOnce && Preferences.HasKey(marker))
            return;
        Platform.Analytics.CustomEvent(title, new Dictionary<string, object?> { [nameValue] = data });
        if (isOnce)
            Preferences.SetInt(marker, 1);
    }

    /// <summary>An event straight to the analytics service, with one parameter.</summary>
    public static void SendServiceEvent(string name, string parameter, object? value) =>
        Platform.Analytics.CustomEvent(name, new Dictionary<string, object?> { [parameter] = value });
}
