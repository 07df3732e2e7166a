using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using R3;

namespace Orbisk.Services.Settings;

/// <summary>
/// The player's settings as observable values for the whole game (each world has its own), each bound to one
/// preference key: loaded from the world's store on first use, and every later change written back in the same
/// call. Also the registry of every key the game keeps in the store, so no two features share one.
/// </summary>
public static class ZPreferences
{
    /// <summary>The file in the data folder the hosts keep the preferences in.</summary>
    public const string FILE_NAME = "preferences.json";

    // ---- Settings held here ----

    public const string KEY_SOUND_ENABLED = "SoundEnabled";
    public const string KEY_MUSIC_ENABLED = "MusicEnabled";
    public const string KEY_VIBRATION_ENABLED = "VibrationEnabled";
    public const string KEY_CONTROL_MODE_OTHER = "ControlModeOther";
    public const string KEY_MAIN_VALUE = "MainValue";
    public const string KEY_CHOOSE = "Choose";

    /// <summary>Stored default of the four switches: 1, on.</summary>
    public const int SWITCH_DEFAULT = 1;

    // ---- Keys owned by other features ----

    /// <summary>Text: Base64 of the saved progress record (the authored default of <c>ProgressManager.dataName</c>).</summary>
    public const string KEY_PROGRESS = "data_save";

    /// <summary>Text: Base64 of the experience record.</summary>
    public const string KEY_LEVEL_EXP = "level_exp";

    /// <summary>Float: interval factor of the timed rewarded-ad offer, default 1, kept within 0.3 to 2.5.</summary>
    public const string KEY_ADS_SHOW_K = "adsShowK";
    public const float ADS_SHOW_K_DEFAULT = 1f;
    public const float ADS_SHOW_K_MIN = 0.3f;
    public const float ADS_SHOW_K_MAX = 2.5f;

    /// <summary>Integer 1: the privacy policy was accepted; its presence is what counts.</summary>
    public const string KEY_POLICY_ACCEPT = "policy_accept";

    /// <summary>Integer: the rate-us prompt was answered (presence), with the answer or star count as value.</summary>
    public const string KEY_RATE_US = "rate_us";

    /// <summary>Integer: launch counter of the rate-us opener.</summary>
    public const string KEY_COUNT_LAUNCH = "count_launch";

    /// <summary>Text "True" or "False": the no-ads purchase.</summary>
    public const string KEY_IAP_NO_ADS = "iap.no_ads";

    /// <summary>Text: the transactions of the latest purchases already granted, comma-separated, so a second delivery grants nothing.</summary>
    public const string KEY_IAP_GRANTED = "iap.granted";

    /// <summary>Float: followed by a timer name, the time of a persistent timer.</summary>
    public const string PREFIX_TIMER = "timer_";

    /// <summary>Text of a 64-bit float: time stamp of the last timer save.</summary>
    public const string KEY_LAST_TIMER = "last_timer";

    // Analytics once-markers (title + event name), persisted sliders and toggles (their authored names) make
    // their keys at run time.

    private static Holder Values => Holder.Of(World.Current);

    /// <summary>False mutes the sound effects.</summary>
    public static ReactiveProperty<bool> soundEnabled => Values.soundEnabled;

    /// <summary>False mutes the music.</summary>
    public static ReactiveProperty<bool> musicEnabled => Values.musicEnabled;

    /// <summary>True lets the merge explosion vibrate the device.</summary>
    public static ReactiveProperty<bool> vibrationEnabled => Values.vibrationEnabled;

    /// <summary>The touch pad's swipe-move mode is on exactly when this is false.</summary>
    public static ReactiveProperty<bool> controlModeOther => Values.controlModeOther;

    /// <summary>Stored and restored; nothing reads it.</summary>
    public static ReactiveProperty<float> mainValue => Values.mainValue;

    /// <summary>Stored and restored; nothing reads it.</summary>
    public static ReactiveProperty<int> choose => Values.choose;

    /// <summary>A world's settings.</summary>
    private sealed class Holder
    {
        public readonly ReactiveProperty<bool> soundEnabled;
        public readonly ReactiveProperty<bool> musicEnabled;
        public readonly ReactiveProperty<bool> vibrationEnabled;
        public readonly ReactiveProperty<bool> controlModeOther;
        public readonly ReactiveProperty<float> mainValue;
        public readonly ReactiveProperty<int> choose;

        private readonly PlatformServices services;

        private Holder(World world)
        {
            services = PlatformServices.Of(world);
            // The loading order of the keys.
            soundEnabled = Switch(KEY_SOUND_ENABLED);
            musicEnabled = Switch(KEY_MUSIC_ENABLED);
            vibrationEnabled = Switch(KEY_VIBRATION_ENABLED);
            controlModeOther = Switch(KEY_CONTROL_MODE_OTHER);
            mainValue = FloatValue(KEY_MAIN_VALUE);
            choose = IntValue(KEY_CHOOSE);
        }

        public static Holder Of(World world) => world.GetSystem(static w => new Holder(w));

        // Each change goes to the store the world has when it is made.
        private ReactiveProperty<bool> Switch(string key)
        {
            var p = new ReactiveProperty<bool>(true);
            p.Value = services.Preferences.GetInt(key, SWITCH_DEFAULT) > 0;
            p.Subscribe((services, key), static (v, s) => s.services.Preferences.SetInt(s.key, v ? 1 : 0));
            return p;
        }

        private ReactiveProperty<float> FloatValue(string key)
        {
            var p = new ReactiveProperty<float>(0f);
            p.Value = services.Preferences.GetFloat(key, 0f);
            p.Subscribe((services, key), static (v, s) => s.services.Preferences.SetFloat(s.key, v));
            return p;
        }

        private ReactiveProperty<int> IntValue(string key)
        {
            var p = new ReactiveProperty<int>(0);
            p.Value = services.Preferences.GetInt(key, 0);
            p.Subscribe((services, key), static (v, s) => s.services.Preferences.SetInt(s.key, v));
            return p;
        }
    }
}
