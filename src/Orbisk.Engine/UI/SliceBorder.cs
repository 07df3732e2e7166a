namespace Orbisk.Engine.UI;

/// <summary>The borders of a nine-slice sprite in texture pixels; drawn at one reference unit per pixel.</summary>
public readonly record struct SliceBorder(float Left, float Bottom, float Right, float Top);
