using Orbisk.Engine.Platform;

namespace Orbisk.Engine.Replays;

/// <summary>
/// The shell of a replayed game: it gives the recorded answers (a link opened, a capture written) and does nothing
/// outside the game (no browser, clipboard, share sheet or file), except the shake of a vibration, which it hands to
/// <paramref name="outputs"/> when there is one, so the replay looks as the game did.
/// </summary>
internal sealed class ReplayShell(string systemLanguage, string dataFolder, IPlatformShell? outputs) : IPlatformShell
{
    private readonly Queue<bool> links = new();
    private readonly Dictionary<int, bool> capturesAnswered = [];
    private readonly Dictionary<int, Action<bool>?> capturesAsked = [];
    private readonly Dictionary<int, Action> linksFailing = [];
    private int nextCapture;
    private int nextLink;

    public string SystemLanguage { get; } = systemLanguage;
    public string DataFolder { get; } = dataFolder;

    /// <summary>The recorded game asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public bool OpenUrl(string url, Action? failed = null)
    {
        int id = nextLink++;
        if (failed is not null)
            linksFailing[id] = failed;
        return links.TryDequeue(out bool opened) && opened;
    }

    /// <summary>The host's address for the page when there is a host; the page stands for itself otherwise (nothing opens it).</summary>
    public string? ShippedPageUrl(string page) => outputs?.ShippedPageUrl(page) ?? "file:///pages/" + page;

    /// <summary>A link the recorded system took found no browser after all; false when that link was never opened.</summary>
    public bool LinkFailed(int id)
    {
        if (!linksFailing.Remove(id, out var failed))
            return false;
        failed();
        return true;
    }

    public void Vibrate(int milliseconds) => outputs?.Vibrate(milliseconds);

    public void SetClipboard(string text)
    {
    }

    public void Share(string text, string? filePath)
    {
    }

    public void CaptureScreen(string path, ScreenRegion? region = null, Action<bool>? written = null)
    {
        int id = nextCapture++;
        if (capturesAnswered.Remove(id, out bool ok))
            written?.Invoke(ok);
        else
            capturesAsked[id] = written;
    }

    /// <summary>An answer given during the frame about to run: kept for the call that asks for it.</summary>
    public void AnswerInFrame(ReplayAnswer kind, int id, bool value)
    {
        if (kind == ReplayAnswer.Link)
            links.Enqueue(value);
        else if (kind == ReplayAnswer.Capture)
            capturesAnswered[id] = value;
    }

    /// <summary>A capture's answer that came between frames; false when that capture was never asked for.</summary>
    public bool CaptureWritten(int id, bool ok)
    {
        if (!capturesAsked.Remove(id, out var written))
            return false;
        written?.Invoke(ok);
        return true;
    }
}
