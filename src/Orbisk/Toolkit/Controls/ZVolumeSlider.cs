using System.Globalization;
using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using Orbisk.Services.Settings;
using Orbisk.Services.Sound;
using R3;

namespace Orbisk.Toolkit.Controls;

/// <summary>
/// A volume slider bound to one of the player's two volumes: the slider follows the setting (which stores itself)
/// and sets it when dragged or pressed along; the buttons either side step it down and up by a tenth, with a click at
/// the new volume, so the keys reach it too. The percentage shows on <see cref="valueText"/>, and the whole row fades
/// while its switch is off.
/// </summary>
public sealed class ZVolumeSlider : Component
{
    public enum VolumeType
    {
        sound = 0,
        music = 1,
    }

    /// <summary>What one press of the step buttons changes.</summary>
    public const float STEP = 0.1f;

    /// <summary>The row's alpha while its sound or music is switched off.</summary>
    public const float OFF_ALPHA = 0.45f;

    public VolumeType type;
    public Slider? slider;
    public Button? lower;
    public Button? higher;
    public Text? valueText;

    /// <summary>The volume a slider of the type sets.</summary>
    public static ReactiveProperty<float> SettingOf(VolumeType type) => type switch
    {
        VolumeType.sound => ZPreferences.soundVolume,
        VolumeType.music => ZPreferences.musicVolume,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown volume type."),
    };

    private ReactiveProperty<bool> Switch => type == VolumeType.music ? ZPreferences.musicEnabled : ZPreferences.soundEnabled;

    protected override void OnEnable()
    {
        var setting = SettingOf(type);
        setting.Subscribe(this, static (v, s) => s.Show(v)).AddToDisable(this);
        if (slider is not null)
        {
            slider.OnValueChangedAsObservable()
                .Subscribe(setting, static (v, s) => s.Value = v)
                .AddToDisable(this);
        }
        lower?.OnClickAsObservable().Subscribe(this, static (_, s) => s.StepBy(-1)).AddToDisable(this);
        higher?.OnClickAsObservable().Subscribe(this, static (_, s) => s.StepBy(1)).AddToDisable(this);
        if (GetComponent<CanvasGroup>() is { } group)
            Switch.Subscribe(group, static (on, g) => g.Alpha = on ? 1f : OFF_ALPHA).AddToDisable(this);
    }

    /// <summary>One step down (-1) or up (+1), to the nearest tenth, then the click at the new volume.</summary>
    public void StepBy(int steps)
    {
        var setting = SettingOf(type);
        setting.Value = Math.Clamp(MathF.Round(setting.Value / STEP + steps) * STEP, 0f, 1f);
        ZSound.Click();
    }

    /// <summary>A volume as the row writes it: "80%".</summary>
    public static string Percent(float volume) =>
        ((int)MathF.Round(Math.Clamp(volume, 0f, 1f) * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private void Show(float volume)
    {
        slider?.SetValueWithoutNotify(volume);
        if (valueText is not null)
            valueText.Value = Percent(volume);
    }
}
