using System.Globalization;
using System.Text.RegularExpressions;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform.Storage;

namespace Orbisk.Automation.Replays;

/// <summary>
/// The replays in the data folder: each game's, kept as "replay-&lt;time&gt;-&lt;n&gt;-s&lt;score&gt;.orbisk-replay" (the
/// last <see cref="Kept"/> and the best-scoring one; older ones go), and those saved for a bug report with F9,
/// "orbisk-replay-YYYY-MM-DD-HHMMSS.orbisk-replay", which stay. Files are written the data folder's one hardened way
/// (<see cref="DataFile"/>), on a worker, so a frame never waits on the disk; one at a time, in order.
/// </summary>
public sealed partial class ReplayShelf(string dataFolder, LogBook log, ISaveFiles? files = null)
{
    public const int Kept = 20;
    public const string SavedPrefix = "orbisk-replay-";

    private readonly ISaveFiles files = files ?? SaveFiles.Instance;
    private readonly object gate = new();
    private Task writes = Task.CompletedTask;
    private int sequence;

    public string Folder { get; } = Path.GetFullPath(dataFolder);

    /// <summary>The kept replay with the best score (the newest of equals), with its score; null when none is kept.</summary>
    public (string Path, int Score)? Best()
    {
        (string Path, int Score, string Order)? best = null;
        foreach (var (path, score, order) in KeptReplays())
        {
            if (best is null || score > best.Value.Score || (score == best.Value.Score && string.CompareOrdinal(order, best.Value.Order) > 0))
                best = (path, score, order);
        }
        return best is { } b ? (b.Path, b.Score) : null;
    }

    /// <summary>Keeps a finished game's replay, then lets the oldest go past <see cref="Kept"/> (never the best).</summary>
    public void Keep(ReplayFile replay, DateTime localNow)
    {
        int n = Interlocked.Increment(ref sequence);
        string name = $"replay-{localNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}-{n:000}-s{Math.Max(0, replay.Header.Score)}{ReplayFile.Extension}";
        Enqueue(() =>
        {
            Write(Path.Combine(Folder, name), replay);
            Prune();
        });
    }

    /// <summary>Saves the replay under a dated name for a bug report; returns the name (the file is written on the worker).</summary>
    public string Save(ReplayFile replay, DateTime localNow, Action<string, bool>? written = null)
    {
        string stem = SavedPrefix + localNow.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);
        string name = stem + ReplayFile.Extension;
        for (int i = 2; files.Inspect(Path.Combine(Folder, name)) != EntryKind.Missing; i++)
            name = $"{stem}-{i}{ReplayFile.Extension}";
        string path = Path.Combine(Folder, name);
        Enqueue(() =>
        {
            bool ok = Write(path, replay);
            written?.Invoke(name, ok);
        });
        return name;
    }

    /// <summary>Waits for the files asked for so far; false when they were not all written in <paramref name="timeout"/>.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        Task pending;
        lock (gate)
            pending = writes;
        return pending.Wait(timeout);
    }

    private void Enqueue(Action write)
    {
        lock (gate)
            writes = writes.ContinueWith(_ => write(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private bool Write(string path, ReplayFile replay)
    {
        try
        {
            byte[] bytes = replay.Encode();
            var result = new DataFile(path, files).Replace(bytes);
            if (result.SetAside is { } setAside)
                log.Warning($"Replay: {setAside}");
            log.Info($"Replay written to {path} ({bytes.Length} bytes, {replay.Header.Frames} frames).");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning($"Replay not written to {path}: {ex.Message}");
            return false;
        }
    }

    private void Prune()
    {
        var kept = KeptReplays().OrderByDescending(static r => r.Order, StringComparer.Ordinal).ToList();
        if (kept.Count <= Kept)
            return;
        var best = Best()?.Path;
        foreach (var (path, _, _) in kept.Skip(Kept))
        {
            if (path == best)
                continue;
            try
            {
                files.Delete(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Replay {path} could not be let go: {ex.Message}");
            }
        }
    }

    private IEnumerable<(string Path, int Score, string Order)> KeptReplays()
    {
        IEnumerable<string> names;
        try
        {
            names = Directory.EnumerateFiles(Folder, "replay-*" + ReplayFile.Extension).Select(Path.GetFileName).OfType<string>().ToList();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            yield break;
        }
        foreach (string name in names)
        {
            var m = KeptName().Match(name);
            if (m.Success && int.TryParse(m.Groups[3].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int score))
                yield return (Path.Combine(Folder, name), score, m.Groups[1].Value + "-" + m.Groups[2].Value);
        }
    }

    [GeneratedRegex(@"^replay-(\d{8}-\d{6}-\d{3})-(\d{3,})-s(\d{1,9})\.orbisk-replay$", RegexOptions.CultureInvariant)]
    private static partial Regex KeptName();
}
