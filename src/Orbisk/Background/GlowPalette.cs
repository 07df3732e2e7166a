using Orbisk.Engine.Core;

namespace Orbisk.Background;

/// <summary>
/// A range of hues from <see cref="HueFrom"/> to <see cref="HueTo"/> (in [0, 1], going up, and wrapping past
/// 1 when <see cref="HueTo"/> is smaller), a least saturation and a greatest value. <see cref="Apply"/> moves a
/// colour's hue to the nearer end of the range when it lies outside, raises its saturation and lowers its
/// value into the limits, and keeps its alpha; a colour already inside comes back unchanged.
/// </summary>
public readonly record struct GlowPalette(float HueFrom, float HueTo, float MinSaturation, float MaxValue)
{
    public Color Apply(Color c)
    {
        Color.RgbToHsv(c, out float h, out float s, out float v);
        bool changed = false;
        if (!InRange(h))
        {
            h = Distance(h, HueFrom) <= Distance(h, HueTo) ? HueFrom : HueTo;
            changed = true;
        }
        if (s < MinSaturation)
        {
            s = MinSaturation;
            changed = true;
        }
        if (v > MaxValue)
        {
            v = MaxValue;
            changed = true;
        }
        return changed ? Color.HsvToRgb(h, s, v) with { A = c.A } : c;
    }

    private bool InRange(float h) => HueFrom <= HueTo ? h >= HueFrom && h <= HueTo : h >= HueFrom || h <= HueTo;

    /// <summary>Distance between two hues around the circle.</summary>
    private static float Distance(float a, float b)
    {
        float d = MathF.Abs(a - b) % 1f;
        return MathF.Min(d, 1f - d);
    }
}
