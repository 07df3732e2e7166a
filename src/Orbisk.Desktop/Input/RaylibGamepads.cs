using System.Runtime.InteropServices;
using Raylib_cs;

namespace Orbisk.Desktop.Input;

/// <summary>The gamepads as Raylib (GLFW) sees them: polled with the window's events, plugged in or out at any time.</summary>
internal sealed class RaylibGamepads : IGamepadSource
{
    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public unsafe string? Name(int pad)
    {
        sbyte* name = Raylib.GetGamepadName(pad);
        return name == null ? null : Marshal.PtrToStringUTF8((nint)name);
    }

    public float LeftStickX(int pad) => Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);

    public bool IsDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);
}
