/*
 * Scales each colour channel to a byte through one shared helper, optionally fading alpha first.
 */
using Orbisk.Engine.Core;

namespace Orbisk.Desktop.Graphics;

/// <summary>Engine colours (floats in [0, 1]) to Raylib's bytes.</summary>
public static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(this Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// The factor applies before clamping, so alpha 0.5 with factor 3 gives 255.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(this Color c, float alphaFactor) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaFactor));

    /// <summary>
    /// Clamps before the cast, which would otherwise wrap: 1.2 gives 306, stored as 255, not 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
