using Raylib_cs;

namespace Orbisk.Desktop.Windowing;

/// <summary>Which window shortcut a key press is.</summary>
public static class WindowShortcuts
{
    /// <param name="key">The key pressed.</param>
    /// <param name="altHeld">Whether Alt was down with it (Enter with Alt toggles fullscreen, without it is the game's).</param>
    public static WindowShortcut Of(KeyboardKey key, bool altHeld) => key switch
    {
        KeyboardKey.F11 => WindowShortcut.ToggleFullscreen,
        KeyboardKey.Enter or KeyboardKey.KpEnter when altHeld => WindowShortcut.ToggleFullscreen,
        KeyboardKey.F12 => WindowShortcut.Screenshot,
        KeyboardKey.F9 => WindowShortcut.SaveReplay,
        _ => WindowShortcut.None,
    };

    public static bool IsAlt(KeyboardKey key) => key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt;

    /// <summary>
    /// Alt is down, or was until this frame's events: a quick chord's Alt can go up in the same events
    /// as its Enter, after going down in the frame before.
    /// </summary>
    public static bool AltHeld() =>
        Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)
        || Raylib.IsKeyReleased(KeyboardKey.LeftAlt) || Raylib.IsKeyReleased(KeyboardKey.RightAlt);
}
