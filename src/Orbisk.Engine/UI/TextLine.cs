namespace Orbisk.Engine.UI;

/// <summary>One laid-out line of a text: a range of its value and whether it starts in bold.</summary>
public readonly record struct TextLine(int Start, int Length, bool Bold);
