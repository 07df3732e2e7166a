using System.Diagnostics;
using Orbisk.Automation.Replays;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform.Storage;
using Orbisk.Services.Replays;
using Orbisk.Toolkit.Overlays;

namespace Orbisk.Desktop.Replays;

/// <summary>
/// The window's replays: F9 saves the current game's for a bug report, and the lose panel's "watch" plays the best
/// game in a window of its own (<c>--replay</c>), while this game waits in the background. The best is the best kept
/// game's, or the current one when it scores higher (written first as "replay-watching.orbisk-replay").
/// </summary>
internal sealed class DesktopReplays(Func<GameRecorder?> recorder, string dataFolder, string language, Action<Action> onMainThread) : IReplayViewer
{
    public const string WatchingName = "replay-watching" + ReplayFile.Extension;

    public bool CanWatchBest => recorder() is { } r && (r.Shelf.Best() is not null || r.Journal.Frames > 0);

    public void WatchBest()
    {
        if (recorder() is not { } r)
            return;
        string? path = r.Shelf.Best() is { } best && best.Score >= r.CurrentScore ? best.Path : null;
        if (path is null)
        {
            if (r.Current() is not { } current)
            {
                ZToast.Show("This game is too long to replay", "Эта игра слишком длинная для повтора");
                return;
            }
            path = Path.Combine(dataFolder, WatchingName);
            try
            {
                new DataFile(path).Replace(current.Encode());
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Replay not written to {path}: {ex.Message}");
                ZToast.Show("The replay could not be saved", "Не удалось сохранить повтор");
                return;
            }
        }
        Start(path);
    }

    /// <summary>F9: the current game's replay under a dated name, with a toast once it is written.</summary>
    public void SaveCurrent()
    {
        if (recorder() is not { } r || r.Current() is not { } current)
        {
            ZToast.Show("This game is too long to replay", "Эта игра слишком длинная для повтора");
            return;
        }
        string name = r.Shelf.Save(current, DateTime.Now, (saved, ok) => onMainThread(() =>
        {
            if (ok)
                ZToast.Show($"Replay saved: {saved}", $"Повтор сохранён: {saved}");
            else
                ZToast.Show("The replay could not be saved", "Не удалось сохранить повтор");
        }));
        Log.Info($"Replay of the current game ({current.Header.Frames - current.Header.GameStartFrame} frames) saved as {name}.");
    }

    private void Start(string path)
    {
        var info = SelfStart();
        info.ArgumentList.Add("--replay");
        info.ArgumentList.Add(path);
        info.ArgumentList.Add("--lang");
        info.ArgumentList.Add(language);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataFolder);
        info.UseShellExecute = false;
        try
        {
            using var process = Process.Start(info);
            Log.Info($"Replay {path} plays in a window of its own.");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"The replay could not be started: {ex.Message}");
            ZToast.Show("The replay could not be started", "Не удалось запустить повтор");
        }
    }

    /// <summary>This game's own executable: the apphost, or the runtime with the game's assembly.</summary>
    private static ProcessStartInfo SelfStart()
    {
        string process = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(process);
        string name = Path.GetFileNameWithoutExtension(process);
        if (string.Equals(name, "dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Orbisk.Desktop.dll"));
        return info;
    }
}
