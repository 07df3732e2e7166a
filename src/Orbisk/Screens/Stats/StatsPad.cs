using System.Globalization;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Progression;
using Orbisk.Services.Localization;
using Orbisk.Services.Timers;

namespace Orbisk.Screens.Stats;

/// <summary>
/// The figures on the stats pad: best score, time played, time since the first launch and launches. It sits
/// on the pad's content, so it only works while the pad is shown, and rewrites a text only when it changes.
/// </summary>
public sealed class StatsPad : Component
{
    /// <summary>Timer of the seconds played, counted only in the game.</summary>
    public string playTimer = "";

    /// <summary>Timer of the seconds since the first launch, closed time included.</summary>
    public string totalTimer = "";

    public Text? bestText;
    public Text? playText;
    public Text? totalText;
    public Text? launchText;

    private long best = -1, play = -1, total = -1, launches = -1;
    private ProgressManager progress = null!;
    private ZTimer timers = null!;

    protected override void Resolve(SceneContext scene)
    {
        progress = scene.Get<ProgressManager>();
        timers = scene.Get<ZTimer>();
    }

    protected override void OnEnable()
    {
        best = play = total = launches = -1;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        // Before the progress is loaded the pad shows zeros.
        var ds = progress.ds;
        Write(bestText, ref best, ds?.bestScore ?? 0, static v => v.ToString(CultureInfo.InvariantCulture));
        Write(launchText, ref launches, ds?.countLaunch ?? 0, static v => v.ToString(CultureInfo.InvariantCulture));
        // Both times in one format, side by side on the pad.
        Write(playText, ref play, Seconds(timers, playTimer), Span);
        Write(totalText, ref total, Seconds(timers, totalTimer), Span);
    }

    private static long Seconds(ZTimer timers, string name) =>
        timers.GetTimer(name) is { } tmr && float.IsFinite(tmr.time.Value) ? (long)MathF.Max(0f, tmr.time.Value) : 0;

    private static void Write(Text? text, ref long shown, long value, Func<long, string> format)
    {
        if (text is null || value == shown)
            return;
        shown = value;
        text.Value = format(value);
    }

    /// <summary>A long span in its two largest units: "3 d 4 h", "2 h 5 m", "4 m 10 s" (Russian units on a Russian system).</summary>
    public static string Span(long seconds)
    {
        bool ru = LanguageController.IsRussian;
        string d = ru ? "д" : "d", h = ru ? "ч" : "h", m = ru ? "м" : "m", s = ru ? "с" : "s";
        long days = seconds / 86400, hours = seconds / 3600 % 24, minutes = seconds / 60 % 60, secs = seconds % 60;
        if (days > 0)
            return string.Create(CultureInfo.InvariantCulture, $"{days} {d} {hours} {h}");
        if (hours > 0)
            return string.Create(CultureInfo.InvariantCulture, $"{hours} {h} {minutes} {m}");
        return minutes > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{minutes} {m} {secs} {s}")
            : string.Create(CultureInfo.InvariantCulture, $"{secs} {s}");
    }
}
