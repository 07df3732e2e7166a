/*
 * Forwards to World.Current.Clock and stores nothing itself, so setting a value changes only that
 * world's clock.
 */
namespace Orbisk.Engine.Core;

/// <summary>The current world's clocks, for game code that reads time the way the design does.</summary>
public static class Time
{
    /// <summary>
    /// Looked up on each access because RunFrame switches the current world while a frame runs.
    /// </summary>
    private static Clock C => World.Current.Clock;

    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime => C.FixedDeltaTime;
    /// <summary>
    /// Narrowed to float: from 131072 seconds on, neighbouring values lie 1/64 second apart.
    /// </summary>
    public static float TimeSinceStart => (float)C.Time;
    public static float UnscaledTime => (float)C.UnscaledTime;
    public static float RealtimeSinceStartup => (float)C.RealTime;
    public static int FrameCount => C.FrameCount;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => C.TargetFrameRate;
        set => C.TargetFrameRate = value;
    }
}
