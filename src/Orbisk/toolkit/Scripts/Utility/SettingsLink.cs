using Orbisk.Engine.Core;
using R3;

namespace Orbisk.Toolkit;

/// <summary>
/// The player's settings read by the board's input and feedback. Kept in one place so the settings holder
/// can be pointed at without touching the readers; each value is true until the player changes it.
/// </summary>
internal static class SettingsLink
{
    private static ReactiveProperty<bool> controlModeOther = new(true);
    private static ReactiveProperty<bool> vibrationEnabled = new(true);

    static SettingsLink() => ProcessState.RegisterReset(static () =>
    {
        controlModeOther = new ReactiveProperty<bool>(true);
        vibrationEnabled = new ReactiveProperty<bool>(true);
    });

    /// <summary>Direct aiming when true, swipe aiming when false.</summary>
    public static ReactiveProperty<bool> ControlModeOther => controlModeOther;

    /// <summary>Whether merges may vibrate the device.</summary>
    public static ReactiveProperty<bool> VibrationEnabled => vibrationEnabled;
}
