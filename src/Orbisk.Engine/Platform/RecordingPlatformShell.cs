namespace Orbisk.Engine.Platform;

/// <summary>A shell that does nothing but remember what was asked of it (headless host, tests).</summary>
public sealed class RecordingPlatformShell : IPlatformShell
{
    public string SystemLanguage { get; set; } = "en";
    public string DataFolder { get; set; } = Path.Combine(Path.GetTempPath(), "orbisk-headless");
    public int QuitCount { get; private set; }
    public List<string> OpenedUrls { get; } = [];
    public List<int> Vibrations { get; } = [];
    public string? Clipboard { get; private set; }
    public List<(string Text, string? File)> Shares { get; } = [];
    public List<string> Captures { get; } = [];
    public List<ScreenRegion?> CaptureRegions { get; } = [];

    /// <summary>What captures report: written or not (nothing is written here).</summary>
    public bool CapturesSucceed { get; set; } = true;

    public void Quit() => QuitCount++;

    /// <summary>Where the shipped pages are said to be; nothing is read there.</summary>
    public const string PAGES_FOLDER = "/orbisk/assets/pages/";

    /// <summary>False: no browser on this computer, so every link fails to open.</summary>
    public bool BrowserAvailable { get; set; } = true;

    public bool OpenUrl(string url, Action? failed = null)
    {
        bool shipped = url.StartsWith("file://" + PAGES_FOLDER, StringComparison.Ordinal);
        if (!shipped && !UrlPolicy.IsOpenable(url))
            return false;
        if (!BrowserAvailable)
            return false;
        OpenedUrls.Add(url);
        return true;
    }

    public string? ShippedPageUrl(string page) =>
        page.Length > 0 && page.IndexOfAny(['/', '\\']) < 0 && page is not ("." or "..") ? "file://" + PAGES_FOLDER + page : null;

    public void Vibrate(int milliseconds) => Vibrations.Add(milliseconds);
    public void SetClipboard(string text) => Clipboard = text;
    public void Share(string text, string? filePath) => Shares.Add((text, filePath));
    public void CaptureScreen(string path, ScreenRegion? region = null, Action<bool>? written = null)
    {
        // Both lists grow together, so the same index gives a capture's path and its region, null
        // when none was passed.
        Captures.Add(path);
        CaptureRegions.Add(region);
        // The callback runs before this method returns, on the caller's thread.
        written?.Invoke(CapturesSucceed);
    }
}
