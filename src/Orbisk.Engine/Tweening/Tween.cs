namespace Orbisk.Engine.Tweening;

/// <summary>
/// The handle to one running tween or delayed call. Setters chain and may be called right after creation;
/// the start value is read when the tween starts playing (after its delay), so a value set between creation
/// and that moment is where it starts from.
/// <para>A tween plays <see cref="Duration"/> seconds per cycle after <c>SetDelay</c> seconds, for the
/// number of cycles set with <see cref="SetLoops"/>, on scaled time unless <see cref="SetUpdate"/> asks for
/// unscaled time. Each tick that moves it applies the value, then calls <c>OnUpdate</c>; the last one then
/// calls <c>OnComplete</c>. Every tween ends exactly once, by finishing, by a kill or because its target was
/// destroyed, and <c>OnKill</c> is called then.</para>
/// <para>The manager keeps the state of ended tweens for later ones, so running tweens allocates nothing once
/// the pool has grown. A handle stays tied to the tween it was made for: once that tween has ended it reads
/// inactive and <see cref="Kill"/>, <see cref="Complete"/> and the setters do nothing, even while its state
/// serves a later tween. The default handle is such an ended one.</para>
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? core;
    private readonly int generation;

    internal Tween(TweenCore core)
    {
        this.core = core;
        generation = core.Generation;
    }

    // The state while it still serves this handle's tween.
    private TweenCore? Live => core is not null && core.Generation == generation ? core : null;

    /// <summary>False once the tween has finished or been killed.</summary>
    public bool IsActive => Live is { IsActive: true };

    /// <summary>True while active and past its delay.</summary>
    public bool IsPlaying => Live is { IsPlaying: true };

    /// <summary>Seconds played since the delay ended, over all cycles; 0 once the tween's state serves another.</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    /// <summary>Seconds of one cycle, without the delay.</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Seconds waited before playing.</summary>
    public float Delay => Live?.Delay ?? 0f;

    /// <summary>The id kills and <see cref="TweenManager.IsTweening"/> look for; null for none.</summary>
    public string? Id => Live?.Id;

    /// <summary>The object the tween belongs to: the transform for transform tweens, else what <see cref="SetTarget"/> gave.</summary>
    public object? Target => Live?.Target;

    /// <summary>True when the tween advances on unscaled time.</summary>
    public bool IsUnscaled => Live is { IsUnscaled: true };

    /// <summary>The curve of each cycle; <see cref="Ease.OutQuad"/> unless set.</summary>
    public Tween SetEase(Ease value)
    {
        if (!Enum.IsDefined(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown easing.");
        Live?.SetEase(value);
        return this;
    }

    /// <summary>Seconds to wait before playing; only takes effect before the tween has started.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween delay must be a finite number of seconds, 0 or more.");
        Live?.SetDelay(seconds);
        return this;
    }

    /// <summary>Number of cycles (0 and 1 both mean one); -1 loops until killed.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count < -1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "Loops must be -1 (forever) or 0 or more.");
        if (!Enum.IsDefined(type))
            throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown loop type.");
        Live?.SetLoops(count, type);
        return this;
    }

    /// <summary>Names the tween for <see cref="TweenManager.Kill(string, bool)"/>; ids are compared exactly.</summary>
    public Tween SetId(string? id)
    {
        Live?.SetId(id);
        return this;
    }

    /// <summary>True: advance on unscaled time (keeps running at time scale 0); false: scaled time.</summary>
    public Tween SetUpdate(bool unscaledTime)
    {
        Live?.SetUpdate(unscaledTime);
        return this;
    }

    /// <summary>
    /// Ties the tween to an object: <see cref="TweenManager.KillTarget"/> finds it by this, and when the object
    /// is a destroyed <see cref="Core.EngineObject"/> or the transform of a destroyed object, the tween is killed.
    /// </summary>
    public Tween SetTarget(object? value)
    {
        Live?.SetTarget(value);
        return this;
    }

    /// <summary>The end value is an offset from the start value; only takes effect before the tween has started.</summary>
    public Tween SetRelative(bool isRelative = true)
    {
        Live?.SetRelative(isRelative);
        return this;
    }

    /// <summary>Called once when the tween finishes or is completed (replaces an earlier handler).</summary>
    public Tween OnComplete(Action? action)
    {
        Live?.OnComplete(action);
        return this;
    }

    /// <summary>Called after each tick that applied a value (replaces an earlier handler).</summary>
    public Tween OnUpdate(Action? action)
    {
        Live?.OnUpdate(action);
        return this;
    }

    /// <summary>Called once when the tween ends for any reason (replaces an earlier handler).</summary>
    public Tween OnKill(Action? action)
    {
        Live?.OnKill(action);
        return this;
    }

    /// <summary>Ends the tween; with <paramref name="complete"/> it first jumps to its end and runs <c>OnComplete</c>.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } live)
            live.Manager.Run(live, complete ? static c => c.Complete() : static c => c.Kill());
    }

    /// <summary>
    /// Jumps to where the tween would finish (for yoyo loops with an even count, back at the start; for
    /// endless loops, the end of a forward cycle), runs <c>OnComplete</c> and ends. A delayed call runs its callback.
    /// </summary>
    public void Complete()
    {
        if (Live is { } live)
            live.Manager.Run(live, static c => c.Complete());
    }

    public bool Equals(Tween other) => ReferenceEquals(core, other.core) && generation == other.generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(core, generation);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
