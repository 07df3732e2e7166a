using System.Numerics;
using Orbisk.Engine.Physics;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.Tweening;

namespace Orbisk.Board;

/// <summary>
/// The ball controller's hold on a ball's body and view: physics moves, launch, material and the spawn
/// animation. A ball without a body (a bare template) is moved through its transform instead.
/// </summary>
internal static class BallBody
{
    /// <summary>The held ball under the finger: solid, dynamic without gravity, and sent to <paramref name="p"/>.</summary>
    public static void Grab(Ball ball, Vector2 p)
    {
        if (ball.hardCollider is not null)
            ball.hardCollider.Enabled = true;
        if (ball.body2D is null)
        {
            MoveTransform(ball, p);
            return;
        }
        ball.body2D.BodyType = RigidbodyType2D.Dynamic;
        ball.body2D.MovePosition(p);
    }

    /// <summary>Sends the held ball to <paramref name="p"/> with a physics move (it gets there at the next step).</summary>
    public static void MoveTo(Ball ball, Vector2 p)
    {
        if (ball.body2D is null)
            MoveTransform(ball, p);
        else
            ball.body2D.MovePosition(p);
    }

    public static void SetVelocity(Ball ball, Vector2 velocity)
    {
        if (ball.body2D is not null)
            ball.body2D.Velocity = velocity;
    }

    private static void MoveTransform(Ball ball, Vector2 p)
    {
        var pos = ball.Transform.Position;
        ball.Transform.Position = new Vector3(p.X, p.Y, pos.Z);
    }

    /// <summary>The sphere takes the authored material's values; it keeps its own instance, coloured per ball.</summary>
    public static void AssignMaterial(Ball ball, Material? material)
    {
        if (material is not null && ball.meshRenderer is not null)
            ball.meshRenderer.Material = material;
    }

    /// <summary>The sphere pops out of a flat disc: each axis eases back to its scale on its own curve.</summary>
    public static void PlaySpawnAnimation(Ball ball, float duration)
    {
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
    }
}
