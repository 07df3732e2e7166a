using System.Numerics;

namespace Orbisk.Engine.Core;

/// <summary>
/// The input of the current frame, written by the host before the frame runs. One pointer stands for the
/// finger (the left mouse button on the desktop); positions are in screen pixels, y down.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> keysDown = [];
    private readonly HashSet<Key> keysHeld = [];

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Only one touch is delivered when off; the desktop has one pointer either way.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public void SetPointer(Vector2 screenPosition, bool held)
    {
        PointerPosition = screenPosition;
        if (held && !PointerHeld)
            PointerPressedThisFrame = true;
        if (!held && PointerHeld)
            PointerReleasedThisFrame = true;
        PointerHeld = held;
    }

    public void PressKey(Key key)
    {
        keysDown.Add(key);
        keysHeld.Add(key);
    }

    public void ReleaseKey(Key key) => keysHeld.Remove(key);

    public bool GetKeyDown(Key key) => keysDown.Contains(key);
    public bool GetKey(Key key) => keysHeld.Contains(key);

    internal void EndFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        keysDown.Clear();
    }
}
