/*
 * Holds four edge insets and sums the opposite pairs, left-right and top-bottom.
 */
namespace Orbisk.Engine.UI;

/// <summary>Insets in reference units.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}
