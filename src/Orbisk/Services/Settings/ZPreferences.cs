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

    // ---- Volume and comfort settings, beside the switches ----

    /// <summary>Float 0 to 1, default 1: the slider of the sound effects' volume.</summary>
    public const string KEY_SOUND_VOLUME = "SoundVolume";

    /// <summary>Float 0 to 1, default 1: the slider of the music's volume.</summary>
    public const string KEY_MUSIC_VOLUME = "MusicVolume";

    /// <summary>Integer: the balls' colours, 0 the standard hues, 1 the palette told apart with a colour-vision deficiency.</summary>
    public const string KEY_BALL_PALETTE = "BallPalette";

    /// <summary>Integer 1 / 0, default 0: no shake of the board, no flash of the background, no large swirls.</summary>
    public const string KEY_REDUCED_MOTION = "ReducedMotion";

    /// <summary>Integer: the interface's text size in percent, one of <see cref="TEXT_SIZES"/>; default 100.</summary>
    public const string KEY_TEXT_SIZE = "TextSize";

    public const float VOLUME_DEFAULT = 1f;

    /// <summary>The text sizes a player can choose, in percent; the first is the default.</summary>
    public static readonly IReadOnlyList<int> TEXT_SIZES = [100, 125, 150];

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

    /// <summary>Volume of the sound effects, 0 to 1, under the SOUND switch.</summary>
    public static ReactiveProperty<float> soundVolume => Values.soundVolume;

    /// <summary>Volume of the music, 0 to 1, under the MUSIC switch.</summary>
    public static ReactiveProperty<float> musicVolume => Values.musicVolume;

    /// <summary>The colours the balls are drawn in.</summary>
    public static ReactiveProperty<BallPalette> ballPalette => Values.ballPalette;

    /// <summary>True turns off the board's shake, the background's flash and the large swirls.</summary>
    public static ReactiveProperty<bool> reducedMotion => Values.reducedMotion;

    /// <summary>The interface's text size in percent: one of <see cref="TEXT_SIZES"/>.</summary>
    public static ReactiveProperty<int> textSize => Values.textSize;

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
        public readonly ReactiveProperty<float> soundVolume;
        public readonly ReactiveProperty<float> musicVolume;
        public readonly ReactiveProperty<BallPalette> ballPalette;
        public readonly ReactiveProperty<bool> reducedMotion;
        public readonly ReactiveProperty<int> textSize;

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
            // Held within what the game can play: a value edited or damaged in the file reads as the nearest one.
            soundVolume = Volume(KEY_SOUND_VOLUME);
            musicVolume = Volume(KEY_MUSIC_VOLUME);
            ballPalette = Palette(KEY_BALL_PALETTE);
            reducedMotion = Switch(KEY_REDUCED_MOTION, stored: 0);
            textSize = TextSize(KEY_TEXT_SIZE);
        }

        public static Holder Of(World world) => world.GetSystem(static w => new Holder(w));

        // Each change goes to the store the world has when it is made.
        private ReactiveProperty<bool> Switch(string key, int stored = SWITCH_DEFAULT)
        {
            var p = new ReactiveProperty<bool>(stored > 0);
            p.Value = services.Preferences.GetInt(key, stored) > 0;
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

        private ReactiveProperty<float> Volume(string key)
        {
            float stored = services.Preferences.GetFloat(key, VOLUME_DEFAULT);
            var p = new ReactiveProperty<float>(float.IsFinite(stored) ? Math.Clamp(stored, 0f, 1f) : VOLUME_DEFAULT);
            p.Subscribe((services, key), static (v, s) => s.services.Preferences.SetFloat(s.key, v));
            return p;
        }

        private ReactiveProperty<BallPalette> Palette(string key)
        {
            int stored = services.Preferences.GetInt(key, (int)BallPalette.Standard);
            var p = new ReactiveProperty<BallPalette>(Enum.IsDefined((BallPalette)stored) ? (BallPalette)stored : BallPalette.Standard);
            p.Subscribe((services, key), static (v, s) => s.services.Preferences.SetInt(s.key, (int)v));
            return p;
        }

        // Only the sizes offered: anything else in the file (edited, or from another build) reads as the default.
        private ReactiveProperty<int> TextSize(string key)
        {
            int stored = services.Preferences.GetInt(key, TEXT_SIZES[0]);
            if (!TEXT_SIZES.Contains(stored))
            {
                Log.Warning($"Preference \"{key}\" holds {stored}, not a text size offered ({string.Join(", ", TEXT_SIZES)}); it reads as {TEXT_SIZES[0]}.");
                stored = TEXT_SIZES[0];
            }
            var p = new ReactiveProperty<int>(stored);
            p.Subscribe((services, key), static (v, s) => s.services.Preferences.SetInt(s.key, v));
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
