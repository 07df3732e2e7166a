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

    /// <summary>Moves the focus ring between buttons (back with Shift).</summary>
    Tab,

    /// <summary>Either Shift key, held for fine aiming and for Tab backwards.</summary>
    Shift,

    /// <summary>Aims left, as Left does.</summary>
    A,

    /// <summary>Aims right, as Right does.</summary>
    D,

    /// <summary>Opens and closes the pause (P, a gamepad's Start).</summary>
    Pause,
}
