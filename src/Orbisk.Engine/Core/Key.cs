namespace Orbisk.Engine.Core;

/// <summary>Keys the game reads. Escape is the platform back key.</summary>
public enum Key
{
    None,
    Escape,
    Space,
    Enter,
    Left,
    Right,
    Up,
    Down,
    R,
    /// <summary>Switches the frames-per-second overlay.</summary>
    F3,
}
