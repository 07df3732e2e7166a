namespace Orbisk.Desktop.Windowing;

/// <summary>
/// Where the window is and how big, in screen pixels: the position of its drawing area's top-left corner
/// and its size while windowed, and whether it was in borderless fullscreen.
/// </summary>
public readonly record struct WindowGeometry(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public override string ToString() => $"{Width}x{Height} at ({X}, {Y}){(Fullscreen ? ", fullscreen" : "")}";
}
