using Orbisk.Engine.Core;

namespace Orbisk.Engine.Rendering;

/// <summary>
/// Text in the world, facing the camera, vertically centred on the transform's position and turned with it.
/// <see cref="FontSize"/> is its height in world units before the transform's scale.
/// </summary>
public sealed class TextRenderer : Renderer
{
    private string text = "";
    private float fontSize = 0.5f;

    /// <summary>The text drawn; null reads as empty.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Line height in world units; must be positive.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Font size must be a positive finite number.");
            fontSize = value;
        }
    }

    /// <summary>Fill colour of the glyphs.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Where the text sits relative to the transform's position, along its baseline.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>A thin dark outline and a soft shadow, so light text reads on any colour.</summary>
    public bool Outline { get; set; }

    /// <summary>Colour of the outline and shadow (its alpha is multiplied by <see cref="Color"/>'s).</summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.55f);

    /// <summary>Width of the outline as a share of the drawn text's height (at least a pixel is drawn).</summary>
    public float OutlineWidth { get; set; } = 0.045f;

    /// <summary>
    /// Widest the text may be drawn, in world units before scale; longer texts shrink to fit. 0 for no limit.
    /// </summary>
    public float MaxWidth { get; set; }
}
