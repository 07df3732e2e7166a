using System.Collections;
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Routines;
using Orbisk.Engine.Tweening;

namespace Orbisk.Toolkit.Animation;

/// <summary>
/// A jelly squash: the object's x and y scale swing against each other, x between the two ends of
/// <see cref="scaleRange"/> while y does the opposite about 1, for as long as the object is active.
/// </summary>
public sealed class AnimaJellyLoop : Component
{
    /// <summary>(a, b): x runs between them; y between (a + 1) / 2 and (b + 1) / 2 the other way.</summary>
    public Vector2 scaleRange = Vector2.One;

    /// <summary>Seconds of one swing.</summary>
    public float timeAnimation = 0.5f;

    /// <summary>Runs on real time, so the squash goes on over a window that stops the game.</summary>
    public bool ignoreTimeScale;

    // Made once: the loop starts its tweens without building delegates.
    private Func<float>? getX, getY;
    private Action<float>? setX, setY;
    private RoutineHandle? routine;

    protected override void OnEnable()
    {
        getX ??= () => Transform.LocalScale.X;
        setX ??= v => Transform.LocalScale = Transform.LocalScale with { X = v };
        getY ??= () => Transform.LocalScale.Y;
        setY ??= v => Transform.LocalScale = Transform.LocalScale with { Y = v };
        routine = StartRoutine(CrtJelly(), nameof(CrtJelly));
    }

    protected override void OnDisable()
    {
        StopRoutine(routine);
        routine = null;
        Tweens.KillTarget(this);
    }

    private IEnumerator CrtJelly()
    {
        float a = scaleRange.X, b = scaleRange.Y, t = timeAnimation;
        object half = ignoreTimeScale ? new WaitForSecondsRealtime(t / 2f) : new WaitForSeconds(t / 2f);
        object full = ignoreTimeScale ? new WaitForSecondsRealtime(t) : new WaitForSeconds(t);
        Swing(b, (a + 1f) / 2f, t / 2f);
        yield return half;
        while (true)
        {
            if (!GameObject.ActiveInHierarchy)
                yield break;
            Swing(a, (b + 1f) / 2f, t);
            yield return full;
            Swing(b, (a + 1f) / 2f, t);
            yield return full;
        }
    }

    private void Swing(float x, float y, float duration)
    {
        Tweens.To(getX!, setX!, x, duration).SetEase(Ease.InOutSine).SetUpdate(ignoreTimeScale).SetTarget(this);
        Tweens.To(getY!, setY!, y, duration).SetEase(Ease.InOutSine).SetUpdate(ignoreTimeScale).SetTarget(this);
    }
}
