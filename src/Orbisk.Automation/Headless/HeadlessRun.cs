using Orbisk.Automation.Autoplay;
using Orbisk.Automation.Diagnostics;
using Orbisk.Automation.Replays;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Replays;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Services.Analytics;
using Orbisk.Services.Settings;

namespace Orbisk.Automation.Headless;

/// <summary>
/// <c>--headless</c>: the game on the headless host (virtual clock at full speed) for a number of game
/// seconds or frames, then one JSON line with what ran, the game's figures and how many errors were logged
/// (<see cref="HeadlessSummary"/>). Saves stay in memory unless <see cref="HeadlessRunOptions.KeepSaves"/>:
/// then they live in the data folder's preference file, so a later run there resumes the game, and each game's
/// replay is kept there. The run ends as a window close does, also when it is asked to stop early (a signal): the
/// quit call, then a flush of the saves. With <see cref="HeadlessRunOptions.Replay"/> it plays a replay instead.
/// </summary>
public sealed class HeadlessRun : IDisposable
{
    /// <summary>Scene objects and tweens are counted every this many frames (and after the last).</summary>
    public const int SampleEvery = 10;

    /// <summary>How long the end of a run waits for its last replay to be written.</summary>
    private static readonly TimeSpan ReplayWriteWait = TimeSpan.FromSeconds(10);

    private readonly HeadlessHost host;
    private readonly bool keepSaves;
    private readonly AutoplayStats stats;
    private readonly CoinStats coins;
    private readonly AutoPlayer? player;
    private readonly PlayTrace? trace;
    private readonly int framesPerMinute;
    private readonly FileStoreLedger? fileLedger;
    private readonly GameRecorder? recorder;
    private readonly ReplayFeed? feed;
    private readonly ReplayPlayer? replayedPlayer;
    private readonly DirectoryInfo? replayFolder;
    private int stepped;

    private readonly AnalyticsEventLog? analytics;

    /// <summary>Sets up the host and starts the game in it, as the options ask.</summary>
    public HeadlessRun(HeadlessRunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var replay = options.Replay;
        keepSaves = options.KeepSaves && replay is null;
        // Only a folder named for the run gets the saves: a tool run never touches the player's. A replay plays on a copy.
        IPreferenceStore? store = replay is not null ? ReplayGame.Preferences(replay.Header)
            : keepSaves ? new FilePreferenceStore(Path.Combine(options.DataFolder, ZPreferences.FILE_NAME)) : null;
        var h = replay?.Header;
        // The host reads the textures shipped next to the program, as the window does, so shaped buttons filter alike.
        host = new HeadlessHost(seed: h?.Seed ?? options.Seed, preferences: store, width: h?.Width ?? options.Width, height: h?.Height ?? options.Height,
            log: options.Log);
        try
        {
            string language = h?.Language ?? options.Language;
            host.Shell.SystemLanguage = language;
            host.Shell.DataFolder = options.DataFolder;
            // A run in a named folder keeps its analytics there too, as the window does.
            if (keepSaves)
            {
                analytics = new AnalyticsEventLog(options.DataFolder, log: host.World.Log);
                host.Services.Analytics = analytics;
            }
            stats = new AutoplayStats();
            coins = new CoinStats(host.World.Log);
            player = options.Autoplay && replay is null ? new AutoPlayer(options.Seed) : null;
            trace = options.TraceInput ? new PlayTrace() : null;
            GameOptions game;
            if (replay is not null)
            {
                replayFolder = Directory.CreateTempSubdirectory("orbisk-replay-");
                feed = ReplayFeed.Attach(host.World, replay.Journal, replay.Header.StartedAt, GameChecksum.Of, language, replayFolder.FullName);
                replayedPlayer = replay.Header.Player;
                game = ReplayGame.Options(replay.Header);
            }
            else
            {
                // Like the saves, the store's records stay in memory unless a data folder was named.
                fileLedger = keepSaves ? new FileStoreLedger(Path.Combine(options.DataFolder, FileStoreLedger.FILE_NAME)) : null;
                IStoreLedger ledger = fileLedger ?? new InMemoryStoreLedger();
                game = options.Game() with { StoreLedger = ledger };
                if (keepSaves)
                {
                    var shelf = new ReplayShelf(options.DataFolder, host.World.Log);
                    recorder = GameRecorder.Start(host.World, game, options.Seed, shelf,
                        player is null ? null : () => new ReplayPlayer(player.Releases, player.Restarts));
                }
            }
            GameBootstrap.Start(host.World, game);

            framesPerMinute = Math.Max(1, (int)MathF.Round(60f / host.FrameDelta));
            FrameCount = feed?.FrameCount
                ?? options.Frames ?? (int)MathF.Ceiling((options.Seconds ?? HeadlessRunOptions.DefaultSeconds) / host.FrameDelta - 1e-4f);
            Log.Info(feed is not null
                ? $"Orbisk headless replay started: {FrameCount} frames."
                : $"Orbisk headless run started: {FrameCount} frames, {(keepSaves ? "data folder " + options.DataFolder : "saves kept in memory")}.");
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Frames the run lasts.</summary>
    public int FrameCount { get; }

    /// <summary>The world the game runs in.</summary>
    public World World => host.World;

    /// <summary>The replay being played, when the run plays one.</summary>
    public ReplayFeed? Feed => feed;

    /// <summary>What records the run's games, when it keeps them.</summary>
    public GameRecorder? Recorder => recorder;

    /// <summary>
    /// Runs the whole run and writes its summary line to <paramref name="output"/>; false when saves could not
    /// be written. <paramref name="stopRequested"/> names what asked the run to stop early (a signal), or gives null.
    /// </summary>
    public static bool Run(HeadlessRunOptions options, TextWriter output, Func<string?>? stopRequested = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        using var run = new HeadlessRun(options);
        for (int i = 0; i < run.FrameCount; i++)
        {
            if (stopRequested?.Invoke() is { } reason)
            {
                Log.Info($"{reason} received: the run ends through the game's quit.");
                break;
            }
            run.Step();
        }
        return run.Finish(output);
    }

    /// <summary>One frame: the player's finger (when autoplaying) reaches the game's pointer, then the frame runs; a replay's next frame.</summary>
    public void Step()
    {
        if (feed is not null)
        {
            feed.Step(host.Render);
        }
        else
        {
            if (player is not null)
            {
                player.Update(host.World, host.FrameDelta);
                if (player.Held)
                    host.PointerDown(player.Position);
                else
                    host.PointerUp(player.Position);
            }
            host.Step();
            // Game time runs far ahead of the disk here: each frame waits for the store's ledger, so a payment is on
            // disk by the frame it would be in a window, and a replay of the run finds its purchases where they were.
            fileLedger?.WaitIdle(FilePreferenceStore.FlushTimeout);
        }
        trace?.AfterFrame();
        coins.Track();
        if (stepped % SampleEvery == 0 || stepped == FrameCount - 1)
            stats.Sample(host.World);
        stepped++;
        // The process's memory, once a minute of game time, for the memory benchmark and anyone reading a long run's log.
        if (stepped % framesPerMinute == 0)
            Log.Debug($"After {stepped / framesPerMinute} min of game time: {ProcessMemory.Describe()}");
    }

    /// <summary>Quits the game as a window close does, flushes the saves and writes the summary line; false when saves could not be written.</summary>
    public bool Finish(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var figures = stats.ReadGame();
        if (feed is not null)
        {
            // The recording's quit, and whatever else it took in after its last frame.
            if (feed.Ended)
                feed.Finish();
            else
                host.Quit();
        }
        else
        {
            host.Quit();
        }
        recorder?.Finish(ReplayWriteWait);
        host.Preferences.Flush();
        // The store's last records reach the disk before the process ends (a purchase taken off, say).
        if (fileLedger is not null && !fileLedger.WaitIdle(FilePreferenceStore.FlushTimeout))
            Log.Warning($"The store's ledger {fileLedger.FilePath} was still being written when the run ended; an unfinished purchase is delivered again at the next start.");
        bool saved = !host.Preferences.IsDirty;
        if (!saved)
            Log.Error($"Orbisk closed with changes that could not be saved: {host.Preferences.SaveProblem ?? "they are still pending"}");
        var playerFigures = feed is not null ? replayedPlayer : player is null ? null : new ReplayPlayer(player.Releases, player.Restarts);
        output.WriteLine(HeadlessSummary.Json(host, stats, figures, playerFigures, coins));
        return saved;
    }

    public void Dispose()
    {
        recorder?.Dispose();
        trace?.Dispose();
        analytics?.Dispose();
        coins?.Dispose();
        stats?.Dispose();
        host.Dispose();
        try
        {
            replayFolder?.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
