namespace Orbisk.Engine.Platform;

/// <summary>What the application asks of the system around it.</summary>
public interface IPlatformShell
{
    /// <summary>Two-letter system language ("en", "ru", ...).</summary>
    string SystemLanguage { get; }

    /// <summary>The folder for saves, logs and pictures.</summary>
    string DataFolder { get; }

    void Quit();

    /// <summary>Opens a link in the browser; only http and https are opened, anything else is refused with a log line.</summary>
    bool OpenUrl(string url);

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
