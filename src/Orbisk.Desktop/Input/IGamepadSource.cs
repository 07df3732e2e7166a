using Raylib_cs;

namespace Orbisk.Desktop.Input;

/// <summary>Where the gamepads are read from: Raylib in the game, a stand-in in tests.</summary>
internal interface IGamepadSource
{
    bool IsAvailable(int pad);

    /// <summary>The name the pad reports; null or empty when it reports none.</summary>
    string? Name(int pad);

    float LeftStickX(int pad);

    bool IsDown(int pad, GamepadButton button);
}
