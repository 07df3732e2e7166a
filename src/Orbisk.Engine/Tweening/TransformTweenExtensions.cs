using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.Tweening;

/// <summary>Transform tweens as extension calls, on the transform's own world.</summary>
public static class TransformTweenExtensions
{
    /// <inheritdoc cref="TweenManager.Move"/>
    public static Tween TweenMove(this Transform transform, Vector3 to, float duration) => Tweens.Move(transform, to, duration);

    /// <inheritdoc cref="TweenManager.LocalMove"/>
    public static Tween TweenLocalMove(this Transform transform, Vector3 to, float duration) => Tweens.LocalMove(transform, to, duration);

    /// <inheritdoc cref="TweenManager.Scale"/>
    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) => Tweens.Scale(transform, to, duration);

    /// <inheritdoc cref="TweenManager.Scale"/>
    public static Tween TweenScale(this Transform transform, float to, float duration) => Tweens.Scale(transform, to, duration);

    /// <inheritdoc cref="TweenManager.LocalRotateZ"/>
    public static Tween TweenLocalRotateZ(this Transform transform, float toDegrees, float duration) =>
        Tweens.LocalRotateZ(transform, toDegrees, duration);

    /// <inheritdoc cref="TweenManager.ShakeRotation"/>
    public static Tween TweenShakeRotation(this Transform transform, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Tweens.ShakeRotation(transform, duration, strength, vibrato, randomness, fadeOut);
}
