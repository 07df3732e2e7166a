/*
 * Holds an immutable RGBA value, blends two of them, and converts from hex text and to and from
 * hue, saturation and value. Components are stored as given, without clamping; Lerp limits only t
 * before handing over to LerpUnclamped, which can run past either end. The HSV pair carries no
 * alpha, so a hue shift through RgbToHsv and HsvToRgb comes back opaque unless WithAlpha restores
 * it.
 */
namespace Orbisk.Engine.Core;

/// <summary>An RGBA colour with components in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f, 1);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return LerpUnclamped(a, b, t);
    }

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>From hex "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8)
            throw new FormatException($"Colour \"{hex}\" is not #RRGGBB or #RRGGBBAA.");
        // Two hex digits make one byte, scaled so FF is exactly 1: "80" gives 128 / 255, about
        // 0.502.
        float Part(int i) => Convert.ToInt32(s.Substring(i, 2), 16) / 255f;
        return new Color(Part(0), Part(2), Part(4), s.Length == 8 ? Part(6) : 1f);
    }

    /// <summary>Hue, saturation and value in [0, 1] to an opaque colour.</summary>
    public static Color HsvToRgb(float h, float s, float v)
    {
        if (s <= 0f)
            return new Color(v, v, v, 1f);
        // Only the fraction of the hue counts, so 1.25 equals 0.25. That becomes 1.5: sector 1, f
        // 0.5, and with full s and v the result is (0.5, 1, 0).
        h = (h - MathF.Floor(h)) * 6f;
        int sector = (int)MathF.Floor(h);
        float f = h - sector;
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>The colour's hue, saturation and value, each in [0, 1].</summary>
    public static void RgbToHsv(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float delta = max - min;
        v = max;
        s = max <= 0f ? 0f : delta / max;
        // Greys have no hue; leaving here also avoids dividing by a zero delta.
        if (delta <= 0f)
        {
            h = 0f;
            return;
        }
        float hue;
        if (max == c.R)
            hue = (c.G - c.B) / delta % 6f;
        else if (max == c.G)
            hue = (c.B - c.R) / delta + 2f;
        else
            hue = (c.R - c.G) / delta + 4f;
        // Sixths become a full turn. With red largest and blue above green the value is negative:
        // (1, 0, 0.5) gives -0.5, then -0.083, wrapped to 0.917.
        hue /= 6f;
        if (hue < 0f)
            hue += 1f;
        h = hue;
    }
}
