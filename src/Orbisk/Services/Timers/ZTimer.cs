using System.Globalization;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Services.Lifetime;
using Orbisk.Services.Settings;

namespace Orbisk.Services.Timers;

/// <summary>
/// Named count-up timers that keep counting while the game is closed: each advances with scaled game time
/// while the game runs; on pause and quit every value is stored with the wall-clock time, and on start and
/// resume the time that passed meanwhile is added back (except to timers that count only in the game).
/// One service lives for the whole run: the first instance survives scene loads, later ones remove themselves.
/// </summary>
public sealed partial class ZTimer : Component
{
    /// <summary>The time base of <see cref="TimeInMillisecondsDouble"/>: eight hours after the Unix epoch.</summary>
    public static readonly DateTimeOffset TIME_BASE = new(1970, 1, 1, 8, 0, 0, TimeSpan.Zero);

    /// <summary>The run's timer service, for code outside components (tools, tests).</summary>
    public static ZTimer Inst => World.Current.Scene.Get<ZTimer>();

    /// <summary>The timers, in authored order.</summary>
    public List<Tmr> timers = [];

    /// <summary>Wall-clock milliseconds of the last load or frame.</summary>
    public double currentTime;

    /// <summary>Wall-clock milliseconds read back from the store at the last load.</summary>
    public double lastTime;

    /// <summary>Seconds of offline time added at the last load; never negative.</summary>
    public float deltaTime;

    private bool IsService => ZPersistent.IsKept(this);

    protected override void Awake() => ZPersistent.Claim(this);

    protected override void OnEnable()
    {
        if (IsService)
            LoadTimers();
    }

    protected override void Update()
    {
        currentTime = TimeInMillisecondsDouble();
        float step = Time.DeltaTime;
        foreach (var tmr in timers)
        {
            if (!tmr.isCanGo || (tmr.maxTime > 0f && tmr.time.Value >= tmr.maxTime))
                continue;
            tmr.Advance(step);
            tmr.RefreshTimeOff();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!IsService)
            return;
        if (paused)
            SaveTimers();
        else
            LoadTimers();
    }

    protected override void OnApplicationQuit()
    {
        if (IsService)
            SaveTimers();
    }

    /// <summary>Milliseconds, with fraction, from <see cref="TIME_BASE"/> to now on the wall clock.</summary>
    public static double TimeInMillisecondsDouble() => (Platform.WallClock.GetUtcNow() - TIME_BASE).TotalMilliseconds;

    /// <summary>The first timer of the name, or null.</summary>
    public Tmr? GetTimer(string nameTmr)
    {
        foreach (var tmr in timers)
        {
            if (tmr.nameTimer == nameTmr)
                return tmr;
        }
        return null;
    }

    /// <summary>Sets the timer's time; its time-off flag follows at its next advance or load.</summary>
    public Tmr? SetTimer(string nameTmr, float timeInSecond)
    {
        var tmr = GetTimer(nameTmr);
        if (tmr is not null)
            tmr.time.Value = timeInSecond;
        return tmr;
    }

    public Tmr? ResetTimer(string nameTmr) => SetTimer(nameTmr, 0f);

    /// <summary>Sets the timer's maximum and recomputes its time-off flag at once.</summary>
    public Tmr? SetMaxTimer(string nameTmr, float max)
    {
        var tmr = GetTimer(nameTmr);
        if (tmr is null)
            return null;
        tmr.maxTime = max;
        tmr.RefreshTimeOff();
        return tmr;
    }

    /// <summary>Reads every timer back from the store and adds the time since the last save.</summary>
    public void LoadTimers()
    {
        currentTime = TimeInMillisecondsDouble();
        bool everSaved = Preferences.HasKey(ZPreferences.KEY_LAST_TIMER);
        lastTime = everSaved ? ReadLastTime(currentTime) : currentTime;
        // The difference first, in double: the stamps themselves are too large for single precision.
        deltaTime = MathF.Max(0f, (float)(currentTime - lastTime) / 1000f);
        if (currentTime < lastTime)
            Log.Warning($"ZTimer: the wall clock is {(lastTime - currentTime) / 1000.0:0.###} s behind the last save; no offline time is added.");

        foreach (var tmr in timers)
        {
            string key = ZPreferences.PREFIX_TIMER + tmr.nameTimer;
            float offline = tmr.isOnlyInGame ? 0f : deltaTime;
            bool stored = Preferences.HasKey(key);
            if (stored && !IsPossible(Preferences.GetFloat(key, float.NaN)))
            {
                Log.Warning($"ZTimer: the stored value of timer \"{tmr.nameTimer}\" is not a time ({Describe(key)}); it starts again from its authored value.");
                stored = false;
            }
            else if (!stored && everSaved)
            {
                Log.Info($"ZTimer: timer \"{tmr.nameTimer}\" was not in the last save; it starts from its authored value.");
            }
            tmr.time.Value = (stored ? Preferences.GetFloat(key) : tmr.time.Value) + offline;
            if (tmr.isStartMaxTimer && !stored)
                tmr.time.Value = tmr.maxTime;
            tmr.RefreshTimeOff();
        }
    }

    /// <summary>Stores every timer's time and the wall-clock time of this save.</summary>
    public void SaveTimers()
    {
        foreach (var tmr in timers)
            Preferences.SetFloat(ZPreferences.PREFIX_TIMER + tmr.nameTimer, tmr.time.Value);
        Preferences.SetString(ZPreferences.KEY_LAST_TIMER, FormatTime(currentTime));
    }

    /// <summary>The stamp as stored: the shortest text that reads back to the same double, whatever the device's locale.</summary>
    public static string FormatTime(double milliseconds) => milliseconds.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// The stored stamp; one that cannot be read counts as "now", so it adds no offline time instead of the
    /// whole span since the time base.
    /// </summary>
    private static double ReadLastTime(double now)
    {
        string text = Preferences.GetString(ZPreferences.KEY_LAST_TIMER, "");
        if ((double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double stamp)
                || double.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out stamp))
            && double.IsFinite(stamp))
            return stamp;
        Log.Warning($"ZTimer: the stored \"{ZPreferences.KEY_LAST_TIMER}\" \"{text}\" is not a time stamp; no offline time is added.");
        return now;
    }

    private static bool IsPossible(float seconds) => float.IsFinite(seconds) && seconds >= 0f;

    private static string Describe(string key)
    {
        float value = Preferences.GetFloat(key, float.NaN);
        return float.IsNaN(value) && Preferences.GetString(key, "") is { Length: > 0 } text ? $"text \"{text}\"" : value.ToString(CultureInfo.InvariantCulture);
    }
}
