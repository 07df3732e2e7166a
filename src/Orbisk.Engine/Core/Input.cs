/*
 * Forwards every member to the InputState of World.Current, looked up again on each access, so no
 * input is stored here and a change of current world shows at the next call.
 */
using System.Numerics;

namespace Orbisk.Engine.Core;

/// <summary>The current world's input.</summary>
public static class Input
{
    private static InputState S => World.Current.Input;

    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool GetPointer() => S.PointerHeld;
    public static bool GetPointerDown() => S.PointerPressedThisFrame;
    public static bool GetPointerUp() => S.PointerReleasedThisFrame;
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);

    public static bool MultiTouchEnabled
    {
        get => S.MultiTouchEnabled;
        set => S.MultiTouchEnabled = value;
    }
}
