/*
 * Builds the summary text from figures the caller has already gathered, reading only the clock,
 * the log counts, the purchase controller and the current ad network itself. Json writes one
 * object straight through a Utf8JsonWriter into memory, so the order of the calls is the order of
 * the fields. WriteFinite handles the launch figures, which may hold no number yet.
 */
using System.Text.Json;
using Orbisk.Automation.Autoplay;
using Orbisk.Automation.Replays;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Monetization.Ads.Network;
using Orbisk.Monetization.Purchases;

namespace Orbisk.Automation.Headless;

/// <summary>The one JSON line a headless run ends with: what ran, the game's figures and how many warnings and errors were logged.</summary>
internal static class HeadlessSummary
{
    public static string Json(HeadlessHost host, AutoplayStats stats, GameFigures figures, ReplayPlayer? player, CoinStats coins)
    {
        var clock = host.World.Clock;
        using var buffer = new MemoryStream();
        // The writer's own block ends before the buffer is read: disposing it flushes what it
        // still holds, and without that the text could come out cut short.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", clock.FrameCount);
            // The frames run, adverts included: the game's own clocks stand still under a full-screen advert.
            json.WriteNumber("seconds", Math.Round(clock.FrameTime, 3));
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
            // Writes into the object still open here, so it must leave the writer at this same
            // depth or the fields after it land in the wrong place.
            coins.Write(json);
            // With no network, or one that isn't the desktop one, the cast gives null and both
            // counts below are written as 0.
            var ads = AdNetwork.Current as DesktopAdNetwork;
            json.WriteNumber("interstitials", ads?.InterstitialsShown ?? 0);
            json.WriteNumber("rewardedVideos", ads?.RewardedVideosFinished ?? 0);
            json.WriteNumber("purchases", host.World.Scene.GetOptional<InAppController>()?.Purchases ?? 0);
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
            json.WriteNumber("warnings", host.LogLines.CountOf(LogLevel.Warning));
            json.WriteNumber("errors", host.ErrorCount);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>A figure rounded for reading, or null when there is none (no drop yet).</summary>
    private static void WriteFinite(Utf8JsonWriter json, string name, float value)
    {
        // Utf8JsonWriter throws on NaN and infinity, since JSON has no such numbers. A finite
        // 1.23456 is written as 1.235.
        if (float.IsFinite(value))
            json.WriteNumber(name, Math.Round(value, 3));
        else
            json.WriteNull(name);
    }
}
