using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using R3;

namespace Orbisk.Toolkit.Controls;

/// <summary>
/// A slider whose value is stored as a float under <see cref="nameSlider"/> and mirrored in
/// <see cref="sliderValue"/>; it starts at the stored value and stores every change.
/// </summary>
public sealed class ZSlider : Component
{
    /// <summary>Lookup name, and the preference key of the value.</summary>
    public string nameSlider = "";

    /// <summary>The slider; the one on this object when not set.</summary>
    public Slider? slider;

    /// <summary>The value; its authored value is the default while nothing is stored.</summary>
    public readonly ReactiveProperty<float> sliderValue = new(0f);

    protected override void Awake()
    {
        slider ??= GetComponent<Slider>();
        sliderValue.Value = Preferences.GetFloat(nameSlider, sliderValue.Value);
        if (slider is not null)
            slider.Value = sliderValue.Value;
    }

    protected override void OnEnable()
    {
        if (slider is null)
            return;
        Observable.EveryValueChanged(slider, static s => s.Value, World.Frames.Update)
            .Subscribe(this, static (v, z) =>
            {
                Preferences.SetFloat(z.nameSlider, v);
                z.sliderValue.Value = v;
            })
            .AddToDisable(this);
    }

    /// <summary>The slider with the name in a loaded scene, inactive ones included; null, with an error line, when there is none.</summary>
    public static ZSlider? GetSlider(string nameObject)
    {
        if (World.HasCurrent)
        {
            foreach (var s in World.Current.FindObjectsByType<ZSlider>(includeInactive: true))
            {
                if (s.nameSlider == nameObject)
                    return s;
            }
        }
        Log.Error("Слайдера с именем <b>" + nameObject + ">/b> не существует");
        return null;
    }
}
