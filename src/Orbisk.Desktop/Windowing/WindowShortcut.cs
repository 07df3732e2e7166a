namespace Orbisk.Desktop.Windowing;

/// <summary>Keys the window keeps for itself; the game never sees them.</summary>
public enum WindowShortcut
{
    None,

    /// <summary>F11 or Alt+Enter: borderless fullscreen on and off.</summary>
    ToggleFullscreen,

    /// <summary>F12: a picture of the window into the data folder.</summary>
    Screenshot,

    /// <summary>F9: the current game's replay into the data folder, for a bug report.</summary>
    SaveReplay,
}
