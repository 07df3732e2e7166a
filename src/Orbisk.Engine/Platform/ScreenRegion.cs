namespace Orbisk.Engine.Platform;

/// <summary>A rectangle of window pixels, measured from the window's lower-left corner.</summary>
public readonly record struct ScreenRegion(int X, int Y, int Width, int Height);
