using System.Numerics;
using Orbisk.Engine.Core;
#if BALL_ENGINE
using Orbisk.Engine.Physics;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.Tweening;
#endif

namespace Orbisk.Scripts.Controllers;

/// <summary>
/// The ball controller's hold on a ball's body and view: physics moves, launch, the spawn animation and the
/// exits. Without a body or a view (a ball built from a bare template) the transform stands in for the body,
/// and the exits go without animation.
/// </summary>
internal static class BallBody
{
    /// <summary>The held ball under the finger: solid, dynamic without gravity, and sent to <paramref name="p"/>.</summary>
    public static void Grab(Ball ball, Vector2 p)
    {
#if BALL_ENGINE
        if (ball.hardCollider is not null)
            ball.hardCollider.Enabled = true;
        if (ball.body2D is not null)
        {
            ball.body2D.BodyType = RigidbodyType2D.Dynamic;
            ball.body2D.MovePosition(p);
            return;
        }
#endif
        MoveTransform(ball, p);
    }

    /// <summary>Sends the held ball to <paramref name="p"/> with a physics move.</summary>
    public static void MoveTo(Ball ball, Vector2 p)
    {
#if BALL_ENGINE
        if (ball.body2D is not null)
        {
            ball.body2D.MovePosition(p);
            return;
        }
#endif
        MoveTransform(ball, p);
    }

    public static void SetVelocity(Ball ball, Vector2 velocity)
    {
#if BALL_ENGINE
        if (ball.body2D is not null)
            ball.body2D.Velocity = velocity;
#else
        _ = (ball, velocity);
#endif
    }

    private static void MoveTransform(Ball ball, Vector2 p)
    {
        var pos = ball.Transform.Position;
        ball.Transform.Position = new Vector3(p.X, p.Y, pos.Z);
    }

#if BALL_ENGINE
    /// <summary>
    /// Gives the ball its own copy of the authored material: each ball colours its sphere by its number, so a
    /// shared instance would paint every ball alike.
    /// </summary>
    public static void AssignMaterial(Ball ball, Material? material)
    {
        if (material is null || ball.meshRenderer is null)
            return;
        ball.meshRenderer.Material = new Material
        {
            Color = material.Color,
            MainTexture = material.MainTexture,
            MainTextureScale = material.MainTextureScale,
            MainTextureOffset = material.MainTextureOffset,
        };
    }
#endif

    /// <summary>The sphere pops out of a flat disc: each axis eases back to its scale on its own curve.</summary>
    public static void PlaySpawnAnimation(Ball ball, float duration)
    {
#if BALL_ENGINE
        if (ball.meshRenderer is null)
            return;
        var sphere = ball.meshRenderer.Transform;
        var s = sphere.LocalScale;
        sphere.LocalScale = new Vector3(0.4f * s.X, 0.4f * s.Y, 0.01f * s.Z);
        Tweens.To(() => sphere.LocalScale.Z, z => sphere.LocalScale = sphere.LocalScale with { Z = z }, s.Z, duration)
            .SetEase(Ease.InSine).SetTarget(sphere);
        Tweens.To(() => sphere.LocalScale.X, x => sphere.LocalScale = sphere.LocalScale with { X = x }, s.X, duration)
            .SetEase(Ease.OutBounce).SetTarget(sphere);
        Tweens.To(() => sphere.LocalScale.Y, y => sphere.LocalScale = sphere.LocalScale with { Y = y }, s.Y, duration)
            .SetEase(Ease.OutBack).SetTarget(sphere);
#else
        _ = (ball, duration);
#endif
    }

    /// <summary>The absorbed ball of a merge flies into <paramref name="target"/> and goes.</summary>
    public static void SuicideMove(Ball ball, Vector3 target, float timeMergeBall)
    {
#if BALL_ENGINE
        _ = timeMergeBall;
        ball.SuicideMove(target);
#else
        ball.isFree.Value = false;
        ball.Transform.Position = target;
        ball.World.Destroy(ball.GameObject, timeMergeBall * 0.5f);
#endif
    }

    /// <summary>The absorbed ball of a merge-all boost: a bounce, then the merge flight.</summary>
    public static void VisualBoost1(Ball ball, Vector3 target, float timeMergeBall)
    {
#if BALL_ENGINE
        _ = timeMergeBall;
        ball.VisualBoost1(target);
#else
        ball.isFree.Value = false;
        ball.Transform.Position = target;
        ball.World.Destroy(ball.GameObject, timeMergeBall * 1.5f);
#endif
    }

    public static void VisualDestroyForContinue(Ball ball, float timeA)
    {
#if BALL_ENGINE
        ball.VisualDestroyForContinue(timeA);
#else
        ball.isFree.Value = false;
        ball.World.Destroy(ball.GameObject, timeA);
#endif
    }

    public static void DestroyBall(Ball ball, float timeMergeBall)
    {
#if BALL_ENGINE
        _ = timeMergeBall;
        ball.DestroyBall(false);
#else
        ball.GameObject.SetActive(false);
        ball.World.Destroy(ball.GameObject, timeMergeBall);
#endif
    }
}
