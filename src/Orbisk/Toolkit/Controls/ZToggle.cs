using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using Orbisk.Services.Sound;
using R3;

namespace Orbisk.Toolkit.Controls;

/// <summary>
/// A sliding on/off toggle with its own stored state (1 or 0 under <see cref="nameToggle"/>): a press on
/// the surface flips it, the knob slides to its side and the "on" and "off" labels cross-fade.
/// </summary>
public sealed class ZToggle : Component
{
    /// <summary>Lookup name, and the preference key of the state.</summary>
    public string nameToggle = "";

    /// <summary>The state; its authored value is the default while nothing is stored.</summary>
    public readonly ReactiveProperty<bool> isOn = new(false);

    /// <summary>The surface that is pressed.</summary>
    public Image? mainImage;

    /// <summary>The knob.</summary>
    public RectTransform? pickerRect;

    /// <summary>Anchored x of the knob: x when off, y when on.</summary>
    public Vector2 moveXRange;

    /// <summary>Seconds of the knob and label animation.</summary>
    public float timeAnimation = 0.3f;

    public CanvasGroup? textOnCanvasGroup;
    public CanvasGroup? textOffCanvasGroup;

    protected override void Awake()
    {
        isOn.Value = Preferences.GetInt(nameToggle, isOn.Value ? 1 : 0) > 0;
    }

    protected override void OnEnable()
    {
        if (mainImage is not null)
        {
            PointerEventTrigger.For(mainImage).OnPointerDownAsObservable()
                .Subscribe(this, static (_, t) => t.Flip())
                .AddToDisable(this);
        }
        isOn.Subscribe(this, static (on, t) => t.ShowState(on, true)).AddToDisable(this);
    }

    private void Flip()
    {
        isOn.Value = !isOn.Value;
        if (isOn.Value)
            ZSound.Click();
        else
            ZSound.ClickBack();
    }

    /// <summary>Stores the state and shows it, animated over <see cref="timeAnimation"/> or at once.</summary>
    public void ShowState(bool on, bool isAnimated = true)
    {
        Preferences.SetInt(nameToggle, on ? 1 : 0);
        float d = isAnimated ? timeAnimation : 0f;
        if (pickerRect is not null)
            pickerRect.TweenAnchorPosX(on ? moveXRange.Y : moveXRange.X, d).SetId(nameToggle);
        textOnCanvasGroup?.TweenAlpha(on ? 1f : 0f, d).SetId(nameToggle);
        textOffCanvasGroup?.TweenAlpha(on ? 0f : 1f, d).SetId(nameToggle);
    }

    /// <summary>The toggle with the name in a loaded scene, inactive ones included; null, with an error line, when there is none.</summary>
    public static ZToggle? GetToggle(string nameObject)
    {
        if (World.HasCurrent)
        {
            foreach (var t in World.Current.FindObjectsByType<ZToggle>(includeInactive: true))
            {
                if (t.nameToggle == nameObject)
                    return t;
            }
        }
        Log.Error("Переключателя с именем <b>" + nameObject + ">/b> не существует");
        return null;
    }
}
