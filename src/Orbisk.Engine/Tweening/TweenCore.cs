using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.Tweening;

/// <summary>
/// The state of one tween or delayed call, behind its <see cref="Tween"/> handles. The manager keeps ended
/// ones and fills them again for later tweens; <see cref="Generation"/> counts the fillings, so a handle made
/// for an earlier one sees that its tween has ended and touches nothing.
/// </summary>
internal sealed class TweenCore
{
    private readonly TweenManager manager;
    private TweenKind kind;
    private Delegate? getter;
    private Delegate? setter;
    private Transform? transform;
    private Action? callback;
    private float duration;
    private Vector4 to;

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

    internal TweenCore(TweenManager manager) => this.manager = manager;

    internal TweenManager Manager => manager;

    /// <summary>How many tweens this state has served; a handle holds the one it was made for.</summary>
    public int Generation { get; private set; }

    /// <summary>Fills the state for a new tween, with every setting back at its default.</summary>
    internal void Reset(TweenKind kind, Delegate? getter, Delegate? setter, Transform? transform, Action? callback, Vector4 to, float duration)
    {
        Generation++;
        this.kind = kind;
        this.getter = getter;
        this.setter = setter;
        this.transform = transform;
        this.callback = callback;
        this.to = to;
        this.duration = duration;
        target = transform;
        from = end = Vector4.Zero;
        delay = delayLeft = loopTime = 0f;
        loops = 1;
        completedLoops = 0;
        loopType = LoopType.Restart;
        ease = Ease.OutQuad;
        active = true;
        started = relative = unscaled = false;
        onComplete = onUpdate = onKill = null;
        Id = null;
        shakeStrength = shakeRandomness = 0f;
        shakePoints = shakeSeed = 0;
        shakeFadeOut = false;
    }

    /// <summary>Lets go of what the ended tween referred to, so the kept state holds nothing alive.</summary>
    internal void Release()
    {
        getter = setter = null;
        transform = null;
        callback = onComplete = onUpdate = onKill = null;
        target = null;
        Id = null;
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
    public void SetEase(Ease value)
    {
        if (!Enum.IsDefined(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown easing.");
        ease = value;
    }

    /// <summary>Seconds to wait before playing; only takes effect before the tween has started.</summary>
    public void SetDelay(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween delay must be a finite number of seconds, 0 or more.");
        if (!started)
        {
            delay = seconds;
            delayLeft = seconds;
        }
    }

    /// <summary>Number of cycles (0 and 1 both mean one); -1 loops until killed.</summary>
    public void SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count < -1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "Loops must be -1 (forever) or 0 or more.");
        if (!Enum.IsDefined(type))
            throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown loop type.");
        loops = count == 0 ? 1 : count;
        loopType = type;
    }

    /// <summary>Names the tween for <see cref="TweenManager.Kill(string, bool)"/>; ids are compared exactly.</summary>
    public void SetId(string? id)
    {
        Id = id;
    }

    /// <summary>True: advance on unscaled time (keeps running at time scale 0); false: scaled time.</summary>
    public void SetUpdate(bool unscaledTime)
    {
        unscaled = unscaledTime;
    }

    /// <summary>
    /// Ties the tween to an object: <see cref="TweenManager.KillTarget"/> finds it by this, and when the object
    /// is a destroyed <see cref="EngineObject"/> or the transform of a destroyed object, the tween is killed.
    /// </summary>
    public void SetTarget(object? value)
    {
        target = value;
    }

    /// <summary>The end value is an offset from the start value; only takes effect before the tween has started.</summary>
    public void SetRelative(bool isRelative = true)
    {
        if (!started)
            relative = isRelative;
    }

    /// <summary>Called once when the tween finishes or is completed (replaces an earlier handler).</summary>
    public void OnComplete(Action? action)
    {
        onComplete = action;
    }

    /// <summary>Called after each tick that applied a value (replaces an earlier handler).</summary>
    public void OnUpdate(Action? action)
    {
        onUpdate = action;
    }

    /// <summary>Called once when the tween ends for any reason (replaces an earlier handler).</summary>
    public void OnKill(Action? action)
    {
        onKill = action;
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
        // Read before any of them runs: what a callback does must not change which ones this end calls.
        var call = callback;
        var complete = onComplete;
        var kill = onKill;
        if (completed)
        {
            Invoke(call, "callback");
            Invoke(complete, "OnComplete");
        }
        Invoke(kill, "OnKill");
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
