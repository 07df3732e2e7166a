using Orbisk.Engine.Core;

namespace Orbisk.Engine.UI;

/// <summary>
/// A rect drawn with a sprite (a texture name) or, without one, as a plain colour rect with optionally
/// rounded corners. The colour tints the sprite.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;
    private float cornerRadius;

    /// <summary>The texture's name; null draws a plain rect.</summary>
    public string? Sprite { get; set; }

    /// <summary>
    /// The part of the sprite's texture a simple image draws, in texture pixels from its top-left (one cell of
    /// an atlas); null draws all of it.
    /// </summary>
    public Rect? SpriteRect { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>The shown part of a filled image, clamped to [0, 1].</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    /// <summary>See <see cref="UI.FillOrigin"/>: left, bottom and the bottom edge unless set otherwise.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Bottom;

    /// <summary>Direction of a radial fill as seen on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Corner radius in reference units for a plain rect; half the shorter side or more makes a pill.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>The sprite's nine-slice borders, used when <see cref="Type"/> is <see cref="ImageType.Sliced"/>.</summary>
    public SliceBorder SliceBorder { get; set; }
}
