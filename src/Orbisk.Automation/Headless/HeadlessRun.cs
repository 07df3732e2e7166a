using Orbisk.Automation.Autoplay;
using Orbisk.Automation.Diagnostics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Services.Analytics;
using Orbisk.Services.Settings;

namespace Orbisk.Automation.Headless;

/// <summary>
/// <c>--headless</c>: the game on the headless host (virtual clock at full speed) for a number of game
/// seconds or frames, then one JSON line with what ran, the game's figures and how many errors were logged
/// (<see cref="HeadlessSummary"/>). Saves stay in memory unless <see cref="HeadlessRunOptions.KeepSaves"/>:
/// then they live in the data folder's preference file, so a later run there resumes the game. The run ends
/// as a window close does, also when it is asked to stop early (a signal): the quit call, then a flush of the saves.
/// </summary>
public sealed class HeadlessRun : IDisposable
{
    /// <summary>Scene objects and tweens are counted every this many frames (and after the last).</summary>
    public const int SampleEvery = 10;

    private readonly HeadlessHost host;
    private readonly bool keepSaves;
    private readonly AutoplayStats stats;
    private readonly CoinStats coins;
    private readonly AutoPlayer? player;
    private readonly PlayTrace? trace;
    private readonly FileStoreLedger? fileLedger;
    private int stepped;

    private readonly AnalyticsEventLog? analytics;

    /// <summary>Sets up the host and starts the game in it, as the options ask.</summary>
    public HeadlessRun(HeadlessRunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        keepSaves = options.KeepSaves;
        // Only a folder named for the run gets the saves: a tool run never touches the player's.
        IPreferenceStore? store = keepSaves ? new FilePreferenceStore(Path.Combine(options.DataFolder, ZPreferences.FILE_NAME)) : null;
        // The host reads the textures shipped next to the program, as the window does, so shaped buttons filter alike.
        host = new HeadlessHost(seed: options.Seed, preferences: store, width: options.Width, height: options.Height, log: options.Log);
        try
        {
            host.Shell.SystemLanguage = options.Language;
            host.Shell.DataFolder = options.DataFolder;
            // A run in a named folder keeps its analytics there too, as the window does.
            if (keepSaves)
            {
                analytics = new AnalyticsEventLog(options.DataFolder, log: host.World.Log);
                host.Services.Analytics = analytics;
            }
            stats = new AutoplayStats();
            coins = new CoinStats(host.World.Log);
            player = options.Autoplay ? new AutoPlayer(options.Seed) : null;
            trace = options.TraceInput ? new PlayTrace() : null;
            // Like the saves, the store's records stay in memory unless a data folder was named.
            fileLedger = keepSaves ? new FileStoreLedger(Path.Combine(options.DataFolder, FileStoreLedger.FILE_NAME)) : null;
            GameBootstrap.Start(host.World, options.Game() with { StoreLedger = fileLedger ?? new InMemoryStoreLedger() });

            FrameCount = options.Frames ?? (int)MathF.Ceiling((options.Seconds ?? HeadlessRunOptions.DefaultSeconds) / host.FrameDelta - 1e-4f);
            Log.Info($"Orbisk headless run started: {FrameCount} frames, {(keepSaves ? "data folder " + options.DataFolder : "saves kept in memory")}.");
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

    /// <summary>One frame: the player's finger (when autoplaying) reaches the game's pointer, then the frame runs.</summary>
    public void Step()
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
        trace?.AfterFrame();
        coins.Track();
        if (stepped % SampleEvery == 0 || stepped == FrameCount - 1)
            stats.Sample(host.World);
        stepped++;
    }

    /// <summary>Quits the game as a window close does, flushes the saves and writes the summary line; false when saves could not be written.</summary>
    public bool Finish(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var figures = stats.ReadGame();
        host.Quit();
        host.Preferences.Flush();
        // The store's last records reach the disk before the process ends (a purchase taken off, say).
        if (fileLedger is not null && !fileLedger.WaitIdle(FilePreferenceStore.FlushTimeout))
            Log.Warning($"The store's ledger {fileLedger.FilePath} was still being written when the run ended; an unfinished purchase is delivered again at the next start.");
        bool saved = !host.Preferences.IsDirty;
        if (!saved)
            Log.Error($"Orbisk closed with changes that could not be saved: {host.Preferences.SaveProblem ?? "they are still pending"}");
        output.WriteLine(HeadlessSummary.Json(host, stats, figures, player, coins));
        return saved;
    }

    public void Dispose()
    {
        trace?.Dispose();
        analytics?.Dispose();
        coins?.Dispose();
        stats?.Dispose();
        host.Dispose();
    }
}
