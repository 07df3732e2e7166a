using Orbisk.Engine.Core;

namespace Orbisk.Engine.UI;

/// <summary>Colours at the four corners of a text block, blended across it and multiplied by the text colour.</summary>
public readonly record struct TextGradient(Color TopLeft, Color TopRight, Color BottomLeft, Color BottomRight)
{
    /// <summary>One colour on top, another at the bottom.</summary>
    public static TextGradient Vertical(Color top, Color bottom) => new(top, top, bottom, bottom);

    /// <summary>The colour at normalized block coordinates (0,0 top-left, 1,1 bottom-right).</summary>
    public Color At(float x, float yDown)
    {
        var top = Color.LerpUnclamped(TopLeft, TopRight, x);
        var bottom = Color.LerpUnclamped(BottomLeft, BottomRight, x);
        return Color.LerpUnclamped(top, bottom, yDown);
    }
}
