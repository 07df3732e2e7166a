using System.Globalization;
using Orbisk.Automation.Replays;
using Orbisk.Engine.Core;
using Orbisk.Engine.Replays;

namespace Orbisk.Automation.Headless;

/// <summary>
/// <c>--replay FILE --headless</c>: plays a replay at full speed on the headless host and prints the replayed run's
/// summary line, as the run that recorded it printed its own. Exit 0 when every checksum matched, 1 with the first
/// frame where the board differed from the recording's (or when the saves could not be written), 2 with one line
/// when the file is no replay this version plays.
/// </summary>
public static class HeadlessReplay
{
    public const int ExitMatched = 0;
    public const int ExitDiffers = 1;
    public const int ExitBadReplay = 2;

    /// <summary>
    /// The replay at <paramref name="path"/> if this version plays it; else null, with the one line saying why on
    /// <paramref name="error"/>.
    /// </summary>
    public static ReplayFile? Load(string path, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(error);
        try
        {
            var replay = ReplayFile.Load(path);
            if (ReplayGame.Refusal(replay.Header) is { } refusal)
                throw new ReplayFormatException(refusal);
            return replay;
        }
        catch (ReplayFormatException ex)
        {
            error.WriteLine($"Orbisk: {ReplayFile.Problem(path, ex.Message)}");
            return null;
        }
    }

    /// <summary>Loads (<see cref="Load"/>) and plays the replay at <paramref name="path"/>; returns the exit code.</summary>
    public static int Run(string path, HeadlessRunOptions options, TextWriter output, TextWriter error, Func<string?>? stopRequested = null) =>
        Load(path, error) is { } replay ? Run(path, replay, options, output, error, stopRequested) : ExitBadReplay;

    public static int Run(string path, ReplayFile replay, HeadlessRunOptions options, TextWriter output, TextWriter error, Func<string?>? stopRequested = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        HeadlessRun run;
        try
        {
            run = new HeadlessRun(options with { Replay = replay });
        }
        catch (ReplayFormatException ex)
        {
            error.WriteLine($"Orbisk: {ReplayFile.Problem(path, ex.Message)}");
            return ExitBadReplay;
        }
        using (run)
        {
            var feed = run.Feed!;
            while (!feed.Ended)
            {
                if (stopRequested?.Invoke() is { } reason)
                {
                    Log.Info($"{reason} received: the replay ends through the game's quit.");
                    break;
                }
                run.Step();
            }
            bool saved = run.Finish(output);
            if (feed.FirstMismatch is int frame)
            {
                error.WriteLine($"Orbisk: replay {path} went apart from its recording at frame {frame} "
                    + $"({feed.FirstMismatchSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s of play): the board's checksum differs.");
                return ExitDiffers;
            }
            Log.Info($"Replay played: {feed.FramesRun} frames, {feed.ChecksumsCompared} checksums matched.");
            return saved ? ExitMatched : ExitDiffers;
        }
    }
}
