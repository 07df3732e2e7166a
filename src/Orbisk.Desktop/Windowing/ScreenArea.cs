namespace Orbisk.Desktop.Windowing;

/// <summary>A monitor's rectangle on the desktop, in screen pixels.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>Width and height of the part of a rectangle that lies on this area (0 when apart).</summary>
    public (int Width, int Height) Overlap(int x, int y, int width, int height) => (
        Math.Max(0, Math.Min(Right, x + width) - Math.Max(X, x)),
        Math.Max(0, Math.Min(Bottom, y + height) - Math.Max(Y, y)));
}
