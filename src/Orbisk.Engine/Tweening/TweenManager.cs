using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.Tweening;

/// <summary>
/// Runs the world's tweens and delayed calls, once per frame after the routines.
/// <para>Timing: a tween created outside the tick (in an update call, a routine, a handler) takes its first
/// step in this frame's tick, with this frame's delta. One created during the tick (in a tween callback)
/// takes its first step in the next frame's tick. Scaled tweens stand still while the time scale is 0;
/// unscaled ones (<see cref="Tween.SetUpdate"/>) keep running.</para>
/// <para>Ending: a tween whose target (a <see cref="Transform"/>, <see cref="Component"/> or
/// <see cref="GameObject"/>) has been destroyed is killed at the next tick without completing. Exceptions from
/// getters, setters and callbacks are logged and end that tween; none leaves the tick. Killing any tween,
/// this one included, from inside a callback is safe. Loading a scene does not kill tweens by itself.</para>
/// <para>Storage: tweens live in one list sized by <see cref="Capacity"/>; ended ones are swept out at the
/// end of the tick and their state is kept for later tweens, so once the pool has grown, neither a steady
/// tick nor starting a tween allocates. A state is only reused once nothing of its tween runs any more.</para>
/// </summary>
public sealed class TweenManager
{
    /// <summary>How many tweens fit before the storage has to grow.</summary>
    public const int DefaultCapacity = 200;

    private readonly List<TweenCore> tweens = new(DefaultCapacity);
    private readonly Stack<TweenCore> pool = new(DefaultCapacity);
    private int capacity = DefaultCapacity;
    private int activeCount;
    private int endedInList;
    // Above 0 while a loop walks the list (the tick, a kill); sweeping waits until it is 0.
    private int walking;
    private bool warnedGrowth;
    private int shakeCount;

    internal TweenManager(World world) => World = world;

    internal World World { get; }

    /// <summary>Tweens and delayed calls not yet ended, including those still waiting out a delay.</summary>
    public int ActiveCount => activeCount;

    /// <summary>
    /// How many live tweens the storage holds without growing. Running more logs one warning, and the
    /// storage grows. Setting it makes room at once, so the frames after do not allocate.
    /// </summary>
    public int Capacity
    {
        get => capacity;
        set
        {
            if (value < 1)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Tween capacity must be at least 1.");
            capacity = value;
            warnedGrowth = false;
            if (tweens.Capacity < value)
                tweens.Capacity = value;
        }
    }

    // ---- Value tweens ----

    /// <summary>Tweens a float from <paramref name="getter"/>'s value (read when it starts) to <paramref name="to"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Add(TweenKind.Float, Checked(getter), Checked(setter), null, new Vector4(to, 0f, 0f, 0f), duration);

    /// <summary>Tweens a 2D vector, both components on the same curve.</summary>
    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Add(TweenKind.Vector2, Checked(getter), Checked(setter), null, new Vector4(to, 0f, 0f), duration);

    /// <summary>Tweens a 3D vector, all components on the same curve.</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Add(TweenKind.Vector3, Checked(getter), Checked(setter), null, new Vector4(to, 0f), duration);

    /// <summary>Tweens a colour channel by channel, alpha included.</summary>
    public Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Add(TweenKind.Color, Checked(getter), Checked(setter), null, new Vector4(to.R, to.G, to.B, to.A), duration);

    // ---- Transform tweens (the transform is the target) ----

    /// <summary>Tweens the world position.</summary>
    public Tween Move(Transform transform, Vector3 to, float duration) =>
        Add(TweenKind.Position, null, null, Checked(transform), new Vector4(to, 0f), duration);

    /// <summary>Tweens the position relative to the parent.</summary>
    public Tween LocalMove(Transform transform, Vector3 to, float duration) =>
        Add(TweenKind.LocalPosition, null, null, Checked(transform), new Vector4(to, 0f), duration);

    /// <summary>Tweens the local scale.</summary>
    public Tween Scale(Transform transform, Vector3 to, float duration) =>
        Add(TweenKind.Scale, null, null, Checked(transform), new Vector4(to, 0f), duration);

    /// <summary>Tweens the local scale to <paramref name="to"/> on all axes.</summary>
    public Tween Scale(Transform transform, float to, float duration) =>
        Scale(transform, new Vector3(to), duration);

    /// <summary>Tweens the local rotation about z in degrees, unwrapped: 0 to -359 turns almost a full circle.</summary>
    public Tween LocalRotateZ(Transform transform, float toDegrees, float duration) =>
        Add(TweenKind.LocalRotationZ, null, null, Checked(transform), new Vector4(toDegrees, 0f, 0f, 0f), duration);

    /// <summary>
    /// Shakes the local rotation about z around its value at the start, and ends back on it.
    /// </summary>
    /// <param name="strength">Largest swing in degrees.</param>
    /// <param name="vibrato">Swings per second.</param>
    /// <param name="randomness">0 to 180: how far each swing's size may stray (0: every swing full size).</param>
    /// <param name="fadeOut">Swings shrink toward the end.</param>
    public Tween ShakeRotation(Transform transform, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        if (!float.IsFinite(strength))
            throw new ArgumentOutOfRangeException(nameof(strength), strength, "Shake strength must be finite.");
        if (vibrato < 0)
            throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "Vibrato must be 0 or more.");
        if (!float.IsFinite(randomness))
            throw new ArgumentOutOfRangeException(nameof(randomness), randomness, "Randomness must be finite.");
        var tween = Add(TweenKind.ShakeRotation, null, null, Checked(transform), Vector4.Zero, duration);
        // Shakes seed their swings from their own count, not the world's random source, so that shaking
        // something does not shift what a seeded game draws next.
        tweens[^1].ConfigureShake(strength, vibrato, randomness, fadeOut, unchecked(++shakeCount * 0x2545F491));
        return tween;
    }

    /// <summary>
    /// Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds of scaled time, or of
    /// unscaled time with <paramref name="unscaled"/>. Killing it with completion calls it at once.
    /// </summary>
    public Tween DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Add(TweenKind.DelayedCall, null, null, null, Vector4.Zero, delay, callback).SetUpdate(unscaled);
    }

    // ---- Queries and kills ----

    /// <summary>Ends every live tween with the id, completing them first when asked; returns how many.</summary>
    public int Kill(string id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        return KillMatching(id, null, complete);
    }

    /// <summary>Ends every live tween whose target is <paramref name="target"/> (by reference); returns how many.</summary>
    public int KillTarget(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillMatching(null, target, complete);
    }

    /// <summary>Ends every live tween and delayed call; returns how many.</summary>
    public int KillAll(bool complete = false) => KillMatching(null, null, complete);

    /// <summary>True while a live tween (playing or waiting out its delay) has the id.</summary>
    public bool IsTweening(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        foreach (var t in tweens)
        {
            if (t.IsActive && string.Equals(t.Id, id, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    // ---- The frame ----

    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        if (!(scaledDelta > 0f))
            scaledDelta = 0f;
        if (!(unscaledDelta > 0f))
            unscaledDelta = 0f;
        walking++;
        try
        {
            // Only the tweens present now; ones added by callbacks wait for the next tick.
            int count = tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = tweens[i];
                if (t.IsActive)
                    t.Tick(scaledDelta, unscaledDelta);
            }
        }
        finally
        {
            walking--;
        }
        SweepIfIdle();
    }

    /// <summary>Runs <paramref name="action"/> on a tween's state as a walk, so no state is reused while it runs.</summary>
    internal void Run(TweenCore core, Action<TweenCore> action)
    {
        walking++;
        try
        {
            action(core);
        }
        finally
        {
            walking--;
        }
        SweepIfIdle();
    }

    internal void OnTweenEnded()
    {
        activeCount--;
        endedInList++;
    }

    /// <summary>Kills by id, else by target, else all.</summary>
    private int KillMatching(string? id, object? target, bool complete)
    {
        int killed = 0;
        // Tweens started by the callbacks of these kills are not part of this call.
        int count = tweens.Count;
        walking++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var t = tweens[i];
                if (!t.IsActive)
                    continue;
                if (id is not null ? string.Equals(t.Id, id, StringComparison.Ordinal)
                    : target is null || ReferenceEquals(t.Target, target))
                {
                    t.Kill(complete);
                    killed++;
                }
            }
        }
        finally
        {
            walking--;
        }
        SweepIfIdle();
        return killed;
    }

    private static T Checked<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        return value;
    }

    private Tween Add(TweenKind kind, Delegate? getter, Delegate? setter, Transform? transform, Vector4 to,
        float duration, Action? callback = null)
    {
        if (!float.IsFinite(duration) || duration < 0f)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween duration must be a finite number of seconds, 0 or more.");
        var core = pool.Count > 0 ? pool.Pop() : new TweenCore(this);
        core.Reset(kind, getter, setter, transform, callback, to, duration);
        if (activeCount >= capacity)
        {
            if (!warnedGrowth)
            {
                warnedGrowth = true;
                Log.Warning($"More than {capacity} tweens are running; the tween storage grows. Raise Tweens.Capacity if this is expected.");
            }
            capacity *= 2;
        }
        if (tweens.Count == tweens.Capacity)
        {
            // Ended tweens killed outside the tick still hold slots; reclaim them before growing.
            SweepIfIdle();
            if (tweens.Count == tweens.Capacity)
                tweens.Capacity = Math.Max(capacity, tweens.Count * 2);
        }
        tweens.Add(core);
        activeCount++;
        return new Tween(core);
    }

    private void SweepIfIdle()
    {
        if (walking == 0)
            Sweep();
    }

    /// <summary>Drops ended tweens in place, keeping the order of the rest, and keeps their state for later ones.</summary>
    private void Sweep()
    {
        if (endedInList == 0)
            return;
        int count = tweens.Count;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.IsActive)
            {
                tweens[kept++] = t;
            }
            else
            {
                t.Release();
                pool.Push(t);
            }
        }
        tweens.RemoveRange(kept, count - kept);
        endedInList = 0;
    }
}
