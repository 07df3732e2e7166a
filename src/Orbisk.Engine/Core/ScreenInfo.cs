namespace Orbisk.Engine.Core;

/// <summary>The size of the host's drawing surface in pixels.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
}
