using System.Text.Json;
using Orbisk.Desktop.Autoplay;
using Orbisk.Desktop.CommandLine;
using Orbisk.Desktop.Lifetime;
using Orbisk.Desktop.Services;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Platform;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Purchases;
using Orbisk.Monetization.Purchases.Store;
using Orbisk.Screens.Start;

namespace Orbisk.Desktop;

/// <summary>
/// <c>--headless</c>: the game on the headless host (virtual clock at full speed) for a number of game
/// seconds or frames, then one JSON line on stdout with what ran, the game's figures and how many errors
/// were logged. Saves stay in memory unless <c>--data-dir</c> names a folder: then they live in that
/// folder's preference file, so a later run there resumes the game. The run ends as a window close does,
/// also when SIGTERM, SIGINT or SIGHUP cut it short: the quit call, then a flush of the saves. Saves that
/// could not be written make the exit code 1.
/// </summary>
public static class HeadlessRun
{
    public const float DefaultSeconds = 10f;

    /// <summary>Scene objects and tweens are counted every this many frames (and after the last).</summary>
    public const int SampleEvery = 10;

    public static int Run(HostOptions options, string dataFolder, string language, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        using var signals = TerminationSignals.Watch();
        // Only a folder given on the command line gets the saves: a tool run never touches the player's.
        IPreferenceStore? store = options.DataDirectory is null
            ? null
            : new FilePreferenceStore(Path.Combine(dataFolder, DesktopHost.PreferencesFileName));
        // The host reads the textures shipped next to the program, as the window does, so shaped buttons filter alike.
        using var host = new HeadlessHost(seed: options.Seed ?? 1, preferences: store, width: options.Width ?? HostOptions.DefaultWidth, height: options.Height ?? HostOptions.DefaultHeight);
        host.Shell.SystemLanguage = language;
        host.Shell.DataFolder = dataFolder;
        // Like the saves, the store's records stay in memory unless a data folder was named.
        ServiceSettingsFile.Apply(ServiceSettingsFile.Read(dataFolder, options.Ads, options.Store), options.DataDirectory is null
            ? new InMemoryStoreLedger()
            : new FileStoreLedger(Path.Combine(dataFolder, FileStoreLedger.FILE_NAME)));
        using var stats = new AutoplayStats();
        using var coins = new CoinStats();
        var player = options.Autoplay ? new AutoPlayer(options.Seed ?? 1) : null;

        GameBootstrap.TestMode = options.TestMode;
        GameBootstrap.Register(host.World);
        host.LoadScene(GameBootstrap.FIRST_SCENE);
        if (options.OnBoard)
            StartScreen.Inst?.ShowBoardNow();

        int frames = options.Frames ?? (int)MathF.Ceiling((options.Seconds ?? DefaultSeconds) / host.FrameDelta - 1e-4f);
        Log.Info($"Orbisk headless run started: {frames} frames, {(store is null ? "saves kept in memory" : "data folder " + dataFolder)}.");
        for (int i = 0; i < frames; i++)
        {
            if (signals.Requested)
            {
                Log.Info($"{signals.Received} received: the run ends through the game's quit.");
                break;
            }
            if (player is not null)
            {
                player.Update(host.World, host.FrameDelta);
                if (player.Held)
                    host.PointerDown(player.Position);
                else
                    host.PointerUp(player.Position);
            }
            host.Step();
            coins.Track();
            if (i % SampleEvery == 0 || i == frames - 1)
                stats.Sample(host.World);
        }
        var figures = stats.ReadGame();
        host.Quit();
        host.Preferences.Flush();
        bool saved = !host.Preferences.IsDirty;
        if (!saved)
            Log.Error($"Orbisk closed with changes that could not be saved: {host.Preferences.SaveProblem ?? "they are still pending"}");

        output.WriteLine(Json(host, stats, figures, player, coins));
        return saved ? Program.ExitOk : Program.ExitFailure;
    }

    private static string Json(HeadlessHost host, AutoplayStats stats, GameFigures figures, AutoPlayer? player, CoinStats coins)
    {
        var clock = host.World.Clock;
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", clock.FrameCount);
            json.WriteNumber("seconds", Math.Round(clock.UnscaledTime, 3));
            json.WriteNumber("score", figures.Score);
            json.WriteNumber("bestScore", figures.BestScore);
            json.WriteNumber("level", figures.Level);
            json.WriteNumber("merges", stats.Merges);
            json.WriteNumber("drops", stats.Drops);
            json.WriteNumber("releases", player?.Releases ?? 0);
            json.WriteNumber("ballsOnBoard", figures.BallsOnBoard);
            json.WriteNumber("maxNumber", stats.MaxNumber);
            json.WriteNumber("losses", stats.Losses);
            json.WriteNumber("restarts", player?.Restarts ?? 0);
            coins.Write(json);
            var ads = AdNetwork.Current as DesktopAdNetwork;
            json.WriteNumber("interstitials", ads?.InterstitialsShown ?? 0);
            json.WriteNumber("rewardedVideos", ads?.RewardedVideosFinished ?? 0);
            json.WriteNumber("purchases", InAppController.Purchases);
            json.WriteStartObject("launchX");
            WriteFinite(json, "min", stats.LaunchXMin);
            WriteFinite(json, "max", stats.LaunchXMax);
            WriteFinite(json, "meanAbs", stats.LaunchXMeanAbs);
            json.WriteEndObject();
            json.WriteStartObject("sceneObjects");
            json.WriteNumber("peak", stats.PeakSceneObjects);
            json.WriteNumber("final", stats.SceneObjects);
            json.WriteEndObject();
            json.WriteStartObject("liveTweens");
            json.WriteNumber("peak", stats.PeakLiveTweens);
            json.WriteNumber("final", stats.LiveTweens);
            json.WriteEndObject();
            json.WriteNumber("warnings", host.LogLines.Count(static l => l.Level == LogLevel.Warning));
            json.WriteNumber("errors", host.ErrorCount);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>A figure rounded for reading, or null when there is none (no drop yet).</summary>
    private static void WriteFinite(Utf8JsonWriter json, string name, float value)
    {
        if (float.IsFinite(value))
            json.WriteNumber(name, Math.Round(value, 3));
        else
            json.WriteNull(name);
    }
}
