namespace Orbisk.Services.Settings;

/// <summary>The colours the balls' numbers are drawn in.</summary>
public enum BallPalette
{
    /// <summary>The number's hue turns 43° a step from red.</summary>
    Standard = 0,

    /// <summary>Neighbouring numbers differ in lightness as well as hue, so a colour-vision deficiency still tells them apart.</summary>
    ColorSafe = 1,
}
