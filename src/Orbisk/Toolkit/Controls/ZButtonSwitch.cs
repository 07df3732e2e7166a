using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using Orbisk.Services.Settings;
using Orbisk.Services.Sound;
using R3;

namespace Orbisk.Toolkit.Controls;

/// <summary>
/// A button bound to one of the player's on/off settings: a click flips the setting (which stores itself)
/// and the button shows the state, by sprite when it has two, else by dimming its image.
/// </summary>
public sealed class ZButtonSwitch : Component
{
    public enum ButtonType
    {
        sound = 0,
        vibration = 1,
        music = 2,
        control = 3,

        /// <summary>The comfort setting that keeps the board still: no shake, flash or large swirl.</summary>
        reducedMotion = 4,
    }

    /// <summary>Grey level of the image when the setting is off and there are no sprites.</summary>
    public const float OFF_GREY = 0.5f;

    public ButtonType type;

    /// <summary>Index 0 shows off, index 1 shows on.</summary>
    public List<string> spriteList = [];

    /// <summary>Shows the sprite instead of the button's own image when set.</summary>
    public Image? iconImage;

    /// <summary>The button on this object, taken when enabled.</summary>
    public Button? btn;

    /// <summary>The setting a switch of the type flips.</summary>
    public static ReactiveProperty<bool> SettingOf(ButtonType type) => type switch
    {
        ButtonType.sound => ZPreferences.soundEnabled,
        ButtonType.vibration => ZPreferences.vibrationEnabled,
        ButtonType.music => ZPreferences.musicEnabled,
        ButtonType.control => ZPreferences.controlModeOther,
        ButtonType.reducedMotion => ZPreferences.reducedMotion,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown switch type."),
    };

    protected override void OnEnable()
    {
        btn = GetComponent<Button>();
        if (btn is null)
            Log.Warning($"Switch \"{Name}\" has no button to click.");
        RxBtn(SettingOf(type));
    }

    /// <summary>Binds the switch to a boolean setting until disabled.</summary>
    public void RxBtn(ReactiveProperty<bool> setting)
    {
        if (btn is not null)
        {
            btn.OnClickAsObservable()
                .Subscribe(setting, static (_, s) =>
                {
                    s.Value = !s.Value;
                    ZSound.Click();
                })
                .AddToDisable(this);
        }
        setting.Subscribe(this, static (on, sw) => sw.Show(on)).AddToDisable(this);
    }

    /// <summary>Binds the switch to a state that alternates 0, 1, 0 … until disabled; each value shows its sprite.</summary>
    public void RxBtnInt(ReactiveProperty<int> state)
    {
        if (btn is not null)
        {
            btn.OnClickAsObservable()
                .Subscribe(state, static (_, s) =>
                {
                    int next = s.Value + 1;
                    s.Value = next >= 2 ? 0 : next;
                    ZSound.Click();
                })
                .AddToDisable(this);
        }
        state.Subscribe(this, static (v, sw) => sw.ShowIndex(v)).AddToDisable(this);
    }

    private Image? ButtonImage => btn is not null ? btn.GetComponent<Image>() : GetComponent<Image>();

    private void Show(bool on)
    {
        if (spriteList.Count < 2)
        {
            if (ButtonImage is { } image)
            {
                float g = on ? 1f : OFF_GREY;
                image.Color = new Color(g, g, g, 1f);
            }
            return;
        }
        var target = iconImage ?? ButtonImage;
        if (target is not null)
            target.Sprite = spriteList[on ? 1 : 0];
    }

    private void ShowIndex(int v)
    {
        // Values outside the list change nothing.
        if (v < 0 || v >= spriteList.Count)
            return;
        var target = iconImage ?? ButtonImage;
        if (target is not null)
            target.Sprite = spriteList[v];
    }
}
