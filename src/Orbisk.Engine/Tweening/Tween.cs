using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.Tweening;

/// <summary>
/// One running tween or delayed call, and the handle to it. Setters chain and may be called right after
/// creation; the start value is read when the tween starts playing (after its delay), so a value set
/// between creation and that moment is where it starts from.
/// <para>A tween plays <see cref="Duration"/> seconds per cycle after <c>SetDelay</c> seconds, for the
/// number of cycles set with <see cref="SetLoops"/>, on scaled time unless <see cref="SetUpdate"/> asks for
/// unscaled time. Each tick that moves it applies the value, then calls <c>OnUpdate</c>; the last one then
/// calls <c>OnComplete</c>. Every tween ends exactly once, by finishing, by a kill or because its target was
/// destroyed, and <c>OnKill</c> is called then.</para>
/// <para>Handles are never reused: once ended, a tween stays inactive and <see cref="Kill"/> and
/// <see cref="Complete"/> do nothing, so a kept handle cannot touch a later tween.</para>
/// </summary>
public sealed class Tween
{
    private readonly TweenManager manager;
    private readonly TweenKind kind;
    private readonly Delegate? getter;
    private readonly Delegate? setter;
    private readonly Transform? transform;
    private readonly Action? callback;
    private readonly float duration;
    private readonly Vector4 to;

    private Vector4 from;
    private Vector4 end;
    private float delay;
    private float delayLeft;
    private float loopTime;
    private int loops = 1;
    private int completedLoops;
    private LoopType loopType;
    private Ease ease = Ease.OutQuad;
    private bool active = true;
    private bool started;
    private bool relative;
    private bool unscaled;
    private object? target;
    private Action? onComplete;
    private Action? onUpdate;
    private Action? onKill;

    private float shakeStrength;
    private float shakeRandomness;
    private int shakePoints;
    private bool shakeFadeOut;
    private int shakeSeed;

    internal Tween(TweenManager manager, TweenKind kind, Delegate? getter, Delegate? setter, Transform? transform,
        Action? callback, Vector4 to, float duration)
    {
        this.manager = manager;
        this.kind = kind;
        this.getter = getter;
        this.setter = setter;
        this.transform = transform;
        this.callback = callback;
        this.to = to;
        this.duration = duration;
        target = transform;
    }

    /// <summary>False once the tween has finished or been killed.</summary>
    public bool IsActive => active;

    /// <summary>True while active and past its delay.</summary>
    public bool IsPlaying => active && started;

    /// <summary>Seconds played since the delay ended, over all cycles.</summary>
    public float Elapsed => started ? completedLoops * duration + loopTime : 0f;

    /// <summary>Seconds of one cycle, without the delay.</summary>
    public float Duration => duration;

    /// <summary>Seconds waited before playing.</summary>
    public float Delay => delay;

    /// <summary>The id kills and <see cref="TweenManager.IsTweening"/> look for; null for none.</summary>
    public string? Id { get; private set; }

    /// <summary>The object the tween belongs to: the transform for transform tweens, else what <see cref="SetTarget"/> gave.</summary>
    public object? Target => target;

    /// <summary>True when the tween advances on unscaled time.</summary>
    public bool IsUnscaled => unscaled;

    /// <summary>The curve of each cycle; <see cref="Ease.OutQuad"/> unless set.</summary>
    public Tween SetEase(Ease value)
    {
        if (!Enum.IsDefined(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown easing.");
        ease = value;
        return this;
    }

    /// <summary>Seconds to wait before playing; only takes effect before the tween has started.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween delay must be a finite number of seconds, 0 or more.");
        if (!started)
        {
            delay = seconds;
            delayLeft = seconds;
        }
        return this;
    }

    /// <summary>Number of cycles (0 and 1 both mean one); -1 loops until killed.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count < -1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "Loops must be -1 (forever) or 0 or more.");
        if (!Enum.IsDefined(type))
            throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown loop type.");
        loops = count == 0 ? 1 : count;
        loopType = type;
        return this;
    }

    /// <summary>Names the tween for <see cref="TweenManager.Kill(string, bool)"/>; ids are compared exactly.</summary>
    public Tween SetId(string? id)
    {
        Id = id;
        return this;
    }

    /// <summary>True: advance on unscaled time (keeps running at time scale 0); false: scaled time.</summary>
    public Tween SetUpdate(bool unscaledTime)
    {
        unscaled = unscaledTime;
        return this;
    }

    /// <summary>
    /// Ties the tween to an object: <see cref="TweenManager.KillTarget"/> finds it by this, and when the object
    /// is a destroyed <see cref="EngineObject"/> or the transform of a destroyed object, the tween is killed.
    /// </summary>
    public Tween SetTarget(object? value)
    {
        target = value;
        return this;
    }

    /// <summary>The end value is an offset from the start value; only takes effect before the tween has started.</summary>
    public Tween SetRelative(bool isRelative = true)
    {
        if (!started)
            relative = isRelative;
        return this;
    }

    /// <summary>Called once when the tween finishes or is completed (replaces an earlier handler).</summary>
    public Tween OnComplete(Action? action)
    {
        onComplete = action;
        return this;
    }

    /// <summary>Called after each tick that applied a value (replaces an earlier handler).</summary>
    public Tween OnUpdate(Action? action)
    {
        onUpdate = action;
        return this;
    }

    /// <summary>Called once when the tween ends for any reason (replaces an earlier handler).</summary>
    public Tween OnKill(Action? action)
    {
        onKill = action;
        return this;
    }

    /// <summary>Ends the tween; with <paramref name="complete"/> it first jumps to its end and runs <c>OnComplete</c>.</summary>
    public void Kill(bool complete = false)
    {
        if (complete)
            Complete();
        else
            End(completed: false);
    }

    /// <summary>
    /// Jumps to where the tween would finish (for yoyo loops with an even count, back at the start; for
    /// endless loops, the end of a forward cycle), runs <c>OnComplete</c> and ends. A delayed call runs its callback.
    /// </summary>
    public void Complete()
    {
        if (!active)
            return;
        if (IsTargetDestroyed())
        {
            End(completed: false);
            return;
        }
        try
        {
            if (!started)
                Start();
            delayLeft = 0f;
            completedLoops = loops < 0 ? 0 : loops - 1;
            loopTime = duration;
            Apply();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, Describe());
            End(completed: false);
            return;
        }
        End(completed: true);
    }

    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        if (IsTargetDestroyed())
        {
            End(completed: false);
            return;
        }
        float dt = unscaled ? unscaledDelta : scaledDelta;
        if (!(dt > 0f))
            return;
        try
        {
            Advance(dt);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, Describe());
            End(completed: false);
        }
    }

    internal void ConfigureShake(float strength, int vibrato, float randomness, bool fadeOut, int seed)
    {
        shakeStrength = strength;
        shakeRandomness = Math.Clamp(randomness, 0f, 180f);
        shakeFadeOut = fadeOut;
        shakeSeed = seed;
        shakePoints = (int)Math.Clamp(MathF.Round(vibrato * duration), 2f, 100_000f);
    }

    private void Advance(float dt)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
                return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        if (!started)
            Start();
        bool finished = Step(dt);
        Apply();
        if (onUpdate is not null)
        {
            onUpdate();
            if (!active)
                return;
        }
        if (finished)
            End(completed: true);
    }

    /// <summary>Moves the clock of the tween; true when the last cycle has been reached.</summary>
    private bool Step(float dt)
    {
        if (duration <= 0f)
        {
            loopTime = 0f;
            if (loops < 0)
                return false;
            completedLoops = loops - 1;
            return true;
        }
        loopTime += dt;
        if (loopTime < duration)
            return false;
        int passed = Math.Max(1, (int)(loopTime / duration));
        if (loops > 0 && completedLoops + passed >= loops)
        {
            completedLoops = loops - 1;
            loopTime = duration;
            return true;
        }
        completedLoops += passed;
        loopTime = MathF.Max(0f, loopTime - passed * duration);
        return false;
    }

    private void Start()
    {
        started = true;
        switch (kind)
        {
            case TweenKind.Float:
                from = new Vector4(((Func<float>)getter!)(), 0f, 0f, 0f);
                break;
            case TweenKind.Vector2:
                from = new Vector4(((Func<Vector2>)getter!)(), 0f, 0f);
                break;
            case TweenKind.Vector3:
                from = new Vector4(((Func<Vector3>)getter!)(), 0f);
                break;
            case TweenKind.Color:
                var c = ((Func<Color>)getter!)();
                from = new Vector4(c.R, c.G, c.B, c.A);
                break;
            case TweenKind.Position:
                from = new Vector4(transform!.Position, 0f);
                break;
            case TweenKind.LocalPosition:
                from = new Vector4(transform!.LocalPosition, 0f);
                break;
            case TweenKind.Scale:
                from = new Vector4(transform!.LocalScale, 0f);
                break;
            case TweenKind.LocalRotationZ:
            case TweenKind.ShakeRotation:
                from = new Vector4(transform!.LocalRotationZ, 0f, 0f, 0f);
                break;
        }
        end = relative && kind != TweenKind.ShakeRotation ? from + to : to;
    }

    private void Apply()
    {
        float f = duration > 0f ? loopTime / duration : 1f;
        bool backwards = loopType == LoopType.Yoyo && (completedLoops & 1) == 1;
        float e = Easing.Evaluate(ease, backwards ? 1f - f : f);
        switch (kind)
        {
            case TweenKind.Float:
                ((Action<float>)setter!)(Lerp(e).X);
                break;
            case TweenKind.Vector2:
                var v2 = Lerp(e);
                ((Action<Vector2>)setter!)(new Vector2(v2.X, v2.Y));
                break;
            case TweenKind.Vector3:
                ((Action<Vector3>)setter!)(AsVector3(Lerp(e)));
                break;
            case TweenKind.Color:
                var c = Lerp(e);
                ((Action<Color>)setter!)(new Color(c.X, c.Y, c.Z, c.W));
                break;
            case TweenKind.Position:
                transform!.Position = AsVector3(Lerp(e));
                break;
            case TweenKind.LocalPosition:
                transform!.LocalPosition = AsVector3(Lerp(e));
                break;
            case TweenKind.Scale:
                transform!.LocalScale = AsVector3(Lerp(e));
                break;
            case TweenKind.LocalRotationZ:
                transform!.LocalRotationZ = Lerp(e).X;
                break;
            case TweenKind.ShakeRotation:
                transform!.LocalRotationZ = from.X + ShakeOffset(e);
                break;
            case TweenKind.DelayedCall:
                break;
        }
    }

    // Exact at both ends, so a finished tween sits on its end value, and a yoyo back on its start.
    private Vector4 Lerp(float e) => e == 1f ? end : e == 0f ? from : from + (end - from) * e;

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// The shake's offset at progress <paramref name="p"/>: a path through points that alternate in sign, each
    /// scaled by the cosine of a random angle within the randomness, fading toward the end when asked, and
    /// back to 0 at the end. The points come from a hash of the seed, so nothing is stored per shake.
    /// </summary>
    private float ShakeOffset(float p)
    {
        float pos = Math.Clamp(p, 0f, 1f) * shakePoints;
        int i = (int)pos;
        if (i >= shakePoints)
            return 0f;
        float a = ShakePoint(i);
        float b = ShakePoint(i + 1);
        return a + (b - a) * (pos - i);
    }

    private float ShakePoint(int k)
    {
        if (k <= 0 || k >= shakePoints)
            return 0f;
        float amplitude = shakeFadeOut ? shakeStrength * (shakePoints - k) / shakePoints : shakeStrength;
        float angle = (Hash01(shakeSeed, k) * 2f - 1f) * shakeRandomness * Mathf.Deg2Rad;
        float sign = (k & 1) == 1 ? 1f : -1f;
        return sign * amplitude * MathF.Cos(angle);
    }

    private static float Hash01(int seed, int k)
    {
        uint h = unchecked((uint)seed ^ ((uint)k * 0x9E3779B9u));
        h ^= h >> 16;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        h *= 0xC2B2AE35u;
        h ^= h >> 16;
        return (h >> 8) / 16777216f;
    }

    private bool IsTargetDestroyed() => target switch
    {
        null => false,
        EngineObject o => o.IsDestroyed,
        Transform t => t.GameObject.IsDestroyed,
        _ => false,
    };

    private void End(bool completed)
    {
        if (!active)
            return;
        active = false;
        manager.OnTweenEnded();
        if (completed)
        {
            Invoke(callback, "callback");
            Invoke(onComplete, "OnComplete");
        }
        Invoke(onKill, "OnKill");
    }

    private void Invoke(Action? action, string what)
    {
        if (action is null)
            return;
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{what} of {Describe()}");
        }
    }

    private string Describe() => Id is null ? $"{kind} tween" : $"{kind} tween \"{Id}\"";
}
