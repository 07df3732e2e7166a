/*
 * Forwards static calls to a tween manager and holds no tween state of its own. Two routes lead
 * there: value tweens, delayed calls, kills, queries and the capacity go through M to the manager
 * of whichever world is current, while tweens that take a transform go through Of to the manager
 * of that transform's world. The two can differ, so a tween started here on a transform of a
 * non-current world is not looked up by the kill and query methods here; ask that world's own
 * manager instead.
 */
using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.Tweening;

/// <summary>
/// The current world's tweens (<see cref="World.Current"/>.<see cref="World.Tweens"/>); see
/// <see cref="TweenManager"/> for timing and ending rules. Transform tweens go to the transform's own world.
/// </summary>
public static class Tweens
{
    /// <summary>
    /// Evaluated again on each use, so a change of World.Current takes effect from the next call.
    /// Caching the manager in a static field would tie later calls to the world that was current
    /// first.
    /// </summary>
    private static TweenManager M => World.Current.Tweens;

    /// <inheritdoc cref="TweenManager.To"/>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration) => M.To(getter, setter, to, duration);
    /// <inheritdoc cref="TweenManager.To"/>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) => M.To(getter, setter, to, duration);
    /// <inheritdoc cref="TweenManager.To"/>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) => M.To(getter, setter, to, duration);
    /// <inheritdoc cref="TweenManager.To"/>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration) => M.To(getter, setter, to, duration);

    /// <inheritdoc cref="TweenManager.Move"/>
    public static Tween Move(Transform transform, Vector3 to, float duration) => Of(transform).Move(transform, to, duration);
    /// <inheritdoc cref="TweenManager.LocalMove"/>
    public static Tween LocalMove(Transform transform, Vector3 to, float duration) => Of(transform).LocalMove(transform, to, duration);
    /// <inheritdoc cref="TweenManager.Scale"/>
    public static Tween Scale(Transform transform, Vector3 to, float duration) => Of(transform).Scale(transform, to, duration);
    /// <inheritdoc cref="TweenManager.Scale"/>
    public static Tween Scale(Transform transform, float to, float duration) => Of(transform).Scale(transform, to, duration);

    /// <summary>Unbounded: may pass 360°.</summary>
    public static Tween LocalRotateZ(Transform transform, float toDegrees, float duration) =>
        Of(transform).LocalRotateZ(transform, toDegrees, duration);

    /// <inheritdoc cref="TweenManager.ShakeRotation"/>
    public static Tween ShakeRotation(Transform transform, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Of(transform).ShakeRotation(transform, duration, strength, vibrato, randomness, fadeOut);

    /// <inheritdoc cref="TweenManager.DelayedCall"/>
    public static Tween DelayedCall(float delay, Action callback, bool unscaled = false) => M.DelayedCall(delay, callback, unscaled);

    /// <inheritdoc cref="TweenManager.Kill"/>
    public static int Kill(string id, bool complete = false) => M.Kill(id, complete);
    /// <inheritdoc cref="TweenManager.KillAll"/>
    public static int KillAll(bool complete = false) => M.KillAll(complete);
    /// <inheritdoc cref="TweenManager.KillTarget"/>
    public static int KillTarget(object target, bool complete = false) => M.KillTarget(target, complete);
    /// <inheritdoc cref="TweenManager.IsTweening"/>
    public static bool IsTweening(string id) => M.IsTweening(id);
    /// <inheritdoc cref="TweenManager.ActiveCount"/>
    public static int ActiveCount => M.ActiveCount;

    /// <inheritdoc cref="TweenManager.Capacity"/>
    public static int Capacity
    {
        get => M.Capacity;
        // Reaches only the manager of the world that is current at this moment; the value is not
        // stored here, so nothing carries it over when another world becomes current.
        set => M.Capacity = value;
    }

    /// <summary>
    /// Picks the manager by ownership: with world A current and a transform in world B, Move starts
    /// its tween in B's manager, while ActiveCount still reads A's.
    /// </summary>
    private static TweenManager Of(Transform transform)
    {
        // Runs before the transform is dereferenced, so a null gives an ArgumentNullException
        // naming the argument instead of a NullReferenceException from the next line.
        ArgumentNullException.ThrowIfNull(transform);
        return transform.GameObject.World.Tweens;
    }
}
