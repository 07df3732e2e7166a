namespace Orbisk.Engine.Platform;

/// <summary>What the application asks of the system around it.</summary>
public interface IPlatformShell
{
    /// <summary>Two-letter system language ("en", "ru", ...).</summary>
    string SystemLanguage { get; }

    /// <summary>The folder for saves, logs and pictures.</summary>
    string DataFolder { get; }

    void Quit();

    /// <summary>
    /// Opens a link in the browser: http and https, and the game's own pages (<see cref="ShippedPageUrl"/>); anything
    /// else is refused with a log line. False when it cannot be opened now; <paramref name="failed"/> is called later,
    /// on the main loop, when the system took the link but found no browser for it after all.
    /// </summary>
    bool OpenUrl(string url, Action? failed = null);

    /// <summary>
    /// The address of a page shipped with the game (<paramref name="page"/>, a plain file name in its pages folder), as a
    /// file address built from the game's own folder; null when the game has no such page.
    /// </summary>
    string? ShippedPageUrl(string page);

    void Vibrate(int milliseconds);
    void SetClipboard(string text);

    /// <summary>Hands a text and one file to the system's share facility.</summary>
    void Share(string text, string? filePath);

    /// <summary>
    /// Writes a PNG of the screen, or of <paramref name="region"/> of it, at the end of the frame; then calls
    /// <paramref name="written"/> with whether the file could be written.
    /// </summary>
    void CaptureScreen(string path, ScreenRegion? region = null, Action<bool>? written = null);
}
