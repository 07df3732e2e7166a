namespace Orbisk.Engine.UI;

/// <summary>Widths of single lines of text, in the units of <paramref name="fontSize"/>.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> line, float fontSize, bool bold);
}
