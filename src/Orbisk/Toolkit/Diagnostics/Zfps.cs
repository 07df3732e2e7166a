using System.Collections.Concurrent;
using System.Globalization;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Toolkit.Diagnostics;

/// <summary>
/// Frames per second on a text, refreshed four times a second from the frames the window actually showed:
/// it counts on the real clock, so a paused game (time scale 0) still reads its true rate.
/// </summary>
public sealed class Zfps : Component
{
    public const double UPDATE_RATE = 4.0;
    public const string SUFFIX = " fps";

    /// <summary>The text on this object when not set.</summary>
    public Text? fpsText;

    /// <summary>The last measured rate.</summary>
    public double fps;

    private int frameCount;
    private double dt;
    private int shown = -1;

    // "NN fps" for each whole rate once made, so the steady frame builds no string; worlds on other threads share it.
    private static readonly ConcurrentDictionary<int, string> LABELS = new();

    protected override void OnEnable()
    {
        fpsText ??= GetComponent<Text>();
        frameCount = 0;
        dt = 0.0;
        fps = 0.0;
        Show(0);
    }

    protected override void Update()
    {
        frameCount++;
        dt += World.Clock.RealDeltaTime;
        if (dt > 1.0 / UPDATE_RATE)
        {
            // The frames counted over the time they took; carrying part of the time into the next count
            // without its frames would read several percent low.
            fps = frameCount / dt;
            frameCount = 0;
            dt = 0.0;
        }
        Show((int)Math.Round(fps));
    }

    private void Show(int rate)
    {
        if (rate == shown || fpsText is null)
            return;
        shown = rate;
        fpsText.Value = Label(rate);
    }

    /// <summary>The text for a whole rate: empty for 0 (nothing measured yet), else "NN fps".</summary>
    public static string Label(int rate)
    {
        if (rate <= 0)
            return "";
        if (!LABELS.TryGetValue(rate, out string? text))
        {
            text = rate.ToString(CultureInfo.InvariantCulture) + SUFFIX;
            if (LABELS.Count < 1000)
                LABELS[rate] = text;
        }
        return text;
    }
}
