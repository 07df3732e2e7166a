using Orbisk.Desktop.CommandLine;

namespace Orbisk.Desktop.Services;

/// <summary>
/// When each picture asked for on the command line is due. A log-text trigger is armed by the first log
/// line that contains its text (from any thread) and falls due its delay later on the game's clock; a
/// frame trigger falls due at the end of its frame. Each picture is taken once.
/// </summary>
public sealed class ScreenshotSchedule
{
    private readonly ScreenshotTrigger[] triggers;
    private readonly double?[] dueAt;
    private readonly bool[] taken;
    private readonly Func<double> clock;

    /// <param name="clock">Seconds of the game's unscaled time: a delay then ends at the same moment of the game's
    /// animations however slowly the frames come.</param>
    public ScreenshotSchedule(IReadOnlyList<ScreenshotTrigger> triggers, Func<double> clock)
    {
        this.triggers = [.. triggers];
        dueAt = new double?[this.triggers.Length];
        taken = new bool[this.triggers.Length];
        this.clock = clock;
    }

    public bool IsEmpty => triggers.Length == 0;

    /// <summary>A log sink: arms the triggers whose text the line contains.</summary>
    public void OnLog(string line)
    {
        lock (dueAt)
        {
            for (int i = 0; i < triggers.Length; i++)
            {
                if (dueAt[i] is null && triggers[i].LogText is { } text && line.Contains(text, StringComparison.Ordinal))
                    dueAt[i] = clock() + triggers[i].Delay;
            }
        }
    }

    /// <summary>Adds the paths of the pictures due at the end of <paramref name="frame"/> and marks them taken.</summary>
    public void TakeDue(int frame, List<string> paths)
    {
        double now = clock();
        lock (dueAt)
        {
            for (int i = 0; i < triggers.Length; i++)
            {
                if (taken[i])
                    continue;
                bool due = triggers[i].Frame is int f ? frame >= f : dueAt[i] is double at && now >= at;
                if (!due)
                    continue;
                taken[i] = true;
                paths.Add(triggers[i].Path);
            }
        }
    }

    /// <summary>The pictures not taken so far, for the message at the end of the run.</summary>
    public IReadOnlyList<ScreenshotTrigger> Missed()
    {
        lock (dueAt)
            return [.. triggers.Where((_, i) => !taken[i])];
    }
}
