namespace Orbisk.Engine.UI;

/// <summary>
/// A stand-in for font metrics where no font is loaded (the headless host): every glyph is 0.6 of the
/// font size wide, a space 0.3, bold 5 % wider. Close enough to a bold sans-serif for layout decisions.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> line, float fontSize, bool bold)
    {
        float em = 0f;
        foreach (char ch in line)
            em += ch == ' ' ? 0.3f : 0.6f;
        return em * fontSize * (bold ? 1.05f : 1f);
    }
}
