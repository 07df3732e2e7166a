using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.UI;
using Orbisk.Services.Settings;
using Orbisk.Services.Sound;
using R3;

namespace Orbisk.Toolkit.Controls;

/// <summary>
/// A row of buttons that choose one value of one of the player's settings: a click sets the setting (which stores
/// itself) to its button's value, with a click sound, and the chosen button shows in <see cref="chosenColor"/>, the
/// others in <see cref="otherColor"/> (on the images in <see cref="faces"/>, one for each button).
/// </summary>
public sealed class ZChoiceRow : Component
{
    public enum ChoiceType
    {
        /// <summary>The balls' palette: the values are <see cref="BallPalette"/>'s.</summary>
        ballPalette = 0,

        /// <summary>The interface's text size: the values are percentages of <see cref="ZPreferences.TEXT_SIZES"/>.</summary>
        textSize = 1,
    }

    public ChoiceType type;
    public List<Button> buttons = [];
    public List<int> values = [];
    public List<Image> faces = [];
    public Color chosenColor = Color.White;
    public Color otherColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The setting's value now.</summary>
    public static int ValueOf(ChoiceType type) => type switch
    {
        ChoiceType.ballPalette => (int)ZPreferences.ballPalette.Value,
        ChoiceType.textSize => ZPreferences.textSize.Value,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown choice type."),
    };

    /// <summary>Sets the setting of <paramref name="type"/> to <paramref name="value"/>.</summary>
    public static void Choose(ChoiceType type, int value)
    {
        switch (type)
        {
            case ChoiceType.ballPalette:
                ZPreferences.ballPalette.Value = (BallPalette)value;
                break;
            case ChoiceType.textSize:
                if (!ZPreferences.TEXT_SIZES.Contains(value))
                    throw new ArgumentOutOfRangeException(nameof(value), value, "Not a text size offered.");
                ZPreferences.textSize.Value = value;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown choice type.");
        }
    }

    protected override void OnEnable()
    {
        for (int i = 0; i < buttons.Count && i < values.Count; i++)
        {
            buttons[i].OnClickAsObservable()
                .Subscribe((row: this, value: values[i]), static (_, s) =>
                {
                    Choose(s.row.type, s.value);
                    ZSound.Click();
                    Log.Info($"Setting {s.row.type} set to {s.value}.");
                })
                .AddToDisable(this);
        }
        switch (type)
        {
            case ChoiceType.ballPalette:
                ZPreferences.ballPalette.Subscribe(this, static (v, r) => r.Show((int)v)).AddToDisable(this);
                break;
            case ChoiceType.textSize:
                ZPreferences.textSize.Subscribe(this, static (v, r) => r.Show(v)).AddToDisable(this);
                break;
            default:
                throw new InvalidOperationException($"Unknown choice type {type}.");
        }
    }

    private void Show(int value)
    {
        for (int i = 0; i < faces.Count && i < values.Count; i++)
            faces[i].Color = values[i] == value ? chosenColor : otherColor;
    }
}
