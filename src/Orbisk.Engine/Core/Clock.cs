namespace Orbisk.Engine.Core;

/// <summary>
/// The three clocks of a world. Scaled time is the frame delta times <see cref="TimeScale"/>;
/// unscaled time ignores the scale; real time is the host's wall clock (virtual in the headless host).
/// </summary>
public sealed class Clock
{
    /// <summary>Longest frame delta the simulation accepts, so a stall does not explode physics.</summary>
    public const float MaxDeltaTime = 0.1f;

    private float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>
    /// While set, the game's clocks stand still: no scaled or unscaled time passes (so no physics step, tween,
    /// routine or timer on them moves) and only real time runs, as for an application behind another screen (a
    /// full-screen advert).
    /// </summary>
    public bool IsHeld { get; set; }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The frame's delta as the unscaled clock would take it, held or not: for what shows over a held game.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Seconds of frames run, each counted as <see cref="FrameDeltaTime"/>: the unscaled time plus the time it was held.</summary>
    public double FrameTime { get; private set; }
    public float RealDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double RealTime { get; private set; }

    public float FixedDeltaTime { get; set; } = 1f / 60f;
    public int FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = -1;

    internal void Advance(float unscaledDelta, float realDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f)
            unscaledDelta = 0f;
        FrameDeltaTime = MathF.Min(unscaledDelta, MaxDeltaTime);
        FrameTime += FrameDeltaTime;
        UnscaledDeltaTime = IsHeld ? 0f : FrameDeltaTime;
        DeltaTime = UnscaledDeltaTime * timeScale;
        RealDeltaTime = MathF.Max(0f, realDelta);
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        RealTime += RealDeltaTime;
        FrameCount++;
    }
}
