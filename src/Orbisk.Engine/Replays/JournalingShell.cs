/*
 * Forwards each call to the inner shell and journals the outcome of opening links and capturing
 * the screen. The two kinds are numbered separately from 0 in call order, so kind and number
 * together tie an answer to its request.
 */
using Orbisk.Engine.Platform;

namespace Orbisk.Engine.Replays;

/// <summary>The host's shell, with what it answers the game (a link opened, a capture written) recorded as it answers.</summary>
internal sealed class JournalingShell(IPlatformShell inner, ReplayJournal journal) : IPlatformShell
{
    private int links;
    private int captures;

    public IPlatformShell Inner => inner;

    public string SystemLanguage => inner.SystemLanguage;
    public string DataFolder => inner.DataFolder;

    public void Quit() => inner.Quit();

    public bool OpenUrl(string url, Action? failed = null)
    {
        int id = links++;
        // A null callback is passed on as null, so only a caller that supplies one gets a
        // LinkFailed entry, under the same id as its Link entry.
        bool opened = inner.OpenUrl(url, failed is null ? null : () =>
        {
            journal.Answer(ReplayAnswer.LinkFailed, id, true);
            failed();
        });
        journal.Answer(ReplayAnswer.Link, id, opened);
        return opened;
    }

    public string? ShippedPageUrl(string page) => inner.ShippedPageUrl(page);

    public void Vibrate(int milliseconds) => inner.Vibrate(milliseconds);
    public void SetClipboard(string text) => inner.SetClipboard(text);
    public void Share(string text, string? filePath) => inner.Share(text, filePath);

    public void CaptureScreen(string path, ScreenRegion? region = null, Action<bool>? written = null)
    {
        int id = captures++;
        // Passes a callback even when written is null, so the result is journaled either way, and
        // before the game reacts to it.
        inner.CaptureScreen(path, region, ok =>
        {
            journal.Answer(ReplayAnswer.Capture, id, ok);
            written?.Invoke(ok);
        });
    }
}
