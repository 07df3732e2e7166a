using System.Diagnostics;
using Orbisk.Desktop.Graphics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Raylib_cs;

namespace Orbisk.Desktop.Services;

/// <summary>
/// The system around the desktop game. Calls that need the window (clipboard, captures, quitting)
/// are made by the game on the main thread; captures and quitting are carried out by the loop.
/// </summary>
public sealed class DesktopPlatformShell : IPlatformShell
{
    private readonly List<PendingCapture> pendingCaptures = [];

    /// <summary>A capture asked for this frame: where, which part of the window, and whom to tell.</summary>
    public readonly record struct PendingCapture(string Path, ScreenRegion? Region, Action<bool>? Written);
    private readonly Func<string, ProcessStartInfo, Action?, bool> startProcess;
    private double shakeUntil;

    public DesktopPlatformShell(string systemLanguage, string dataFolder, Func<string, ProcessStartInfo, Action?, bool>? startProcess = null)
    {
        SystemLanguage = systemLanguage;
        DataFolder = dataFolder;
        this.startProcess = startProcess ?? StartDetached;
    }

    public string SystemLanguage { get; }
    public string DataFolder { get; }

    /// <summary>Set by <see cref="Quit"/>; the loop finishes the frame, sends the quit and closes the window.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>When false, <see cref="Vibrate"/> does nothing.</summary>
    public bool ShakeEnabled { get; set; } = true;

    /// <summary>The wall clock the shake is measured on (seconds); the loop sets it.</summary>
    public Func<double> Clock { get; set; } = static () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>True while a vibration is standing in as a shake of the board's view.</summary>
    public bool IsShaking => Clock() < shakeUntil;

    public void Quit() => QuitRequested = true;

    /// <summary>The folder of the pages shipped with the game, next to the executable.</summary>
    public static string PagesFolder => AssetPaths.Resolve(Path.Combine("assets", "pages"));

    /// <summary>
    /// Where a report that the browser could not be started after all is handed to the main loop; the host sets it.
    /// Without it such a report is only logged.
    /// </summary>
    public Action<Action>? PostToMainLoop { get; set; }

    public bool OpenUrl(string url, Action? failed = null)
    {
        if (!UrlPolicy.IsOpenable(url, PagesFolder))
            return false;
        // The address goes to the opener as one argument, never through a shell.
        string address = new Uri(url).AbsoluteUri;
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo(address) { UseShellExecute = true };
        }
        else
        {
            info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            info.ArgumentList.Add(address);
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
        }
        return startProcess(address, info, failed);
    }

    public string? ShippedPageUrl(string page)
    {
        if (page.Length == 0 || page is "." or ".." || page.IndexOfAny(['/', '\\', '\0']) >= 0)
            return null;
        string path = Path.Combine(PagesFolder, page);
        return UrlPolicy.IsShippedFile(path, PagesFolder) ? new Uri(path).AbsoluteUri : null;
    }

    private bool StartDetached(string address, ProcessStartInfo info, Action? failed)
    {
        try
        {
            var process = Process.Start(info);
            if (process is null)
            {
                Log.Warning($"Could not open \"{address}\": no program took it.");
                return false;
            }
            if (info.RedirectStandardOutput)
            {
                // Drain the opener's chatter so it never blocks on a full pipe, and reap it; an opener that finds
                // no browser says so by its exit code.
                process.OutputDataReceived += static (_, _) => { };
                process.ErrorDataReceived += static (_, _) => { };
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
                process.EnableRaisingEvents = true;
                var post = PostToMainLoop;
                process.Exited += (s, _) =>
                {
                    using var exited = (Process)s!;
                    if (exited.ExitCode == 0)
                        return;
                    Log.Warning($"Could not open \"{address}\": the opener ended with {exited.ExitCode}.");
                    if (failed is not null && post is not null)
                        post(failed);
                };
            }
            Log.Info($"Opened \"{address}\" in the browser.");
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open \"{address}\": {ex.Message}");
            return false;
        }
    }

    public void Vibrate(int milliseconds)
    {
        if (!ShakeEnabled || milliseconds <= 0)
            return;
        shakeUntil = Math.Max(shakeUntil, Clock() + milliseconds / 1000.0);
    }

    public void SetClipboard(string text)
    {
        if (Raylib.IsWindowReady())
            Raylib.SetClipboardText(text ?? "");
    }

    /// <summary>
    /// The desktop's share sheet: the picture stays where the game wrote it, the text goes to the
    /// clipboard, and the log says where both are.
    /// </summary>
    public void Share(string text, string? filePath)
    {
        SetClipboard(text);
        if (filePath is null)
            Log.Info("Shared: the text is on the clipboard.");
        else if (File.Exists(filePath))
            Log.Info($"Shared: the picture is saved at {filePath}; the text is on the clipboard.");
        else
            Log.Warning($"Share: the picture {filePath} does not exist; only the text is on the clipboard.");
    }

    public void CaptureScreen(string path, ScreenRegion? region = null, Action<bool>? written = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        pendingCaptures.Add(new PendingCapture(path, region, written));
    }

    /// <summary>Captures asked for since the last frame was drawn; the loop writes them and clears the list.</summary>
    public List<PendingCapture> PendingCaptures => pendingCaptures;
}
