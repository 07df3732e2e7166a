/*
 * Assembles a ball in code: Create hands Build to a Template as a delegate without calling it, and
 * Build makes the objects in the world it is given. The root carries the body, both colliders, the
 * trail and the Ball, with the sphere and number as children. Build ends by storing parts in the
 * Ball's fields.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Physics;
using Orbisk.Engine.Rendering;

namespace Orbisk.Board;

/// <summary>
/// The authored ball: a body with a solid circle and a slightly wider trigger circle, a shaded sphere, the
/// number text and a trail. At scale 1 the sphere and the solid circle are 0.7 across.
/// </summary>
public static class BallTemplate
{
    public const float SPHERE_SCALE = 0.7f;
    /// <summary>
    /// Half of SPHERE_SCALE, so contact happens at the drawn edge; change both together. The
    /// trigger reaches 0.05 further.
    /// </summary>
    public const float SOLID_RADIUS = 0.35f;
    public const float TRIGGER_RADIUS = 0.4f;

    public static Template Create() => new("Ball", Build);

    private static GameObject Build(World world)
    {
        var go = new GameObject(world, "Ball", null) { Tag = Ball.BALL_TAG };

        var body = go.AddComponent<Rigidbody2D>();
        // Kinematic without gravity, so a new ball hangs where it is put until its body is
        // changed.
        body.BodyType = RigidbodyType2D.Kinematic;
        body.GravityScale = 0f;

        var solid = go.AddComponent<CircleCollider2D>();
        solid.Radius = SOLID_RADIUS;
        solid.Friction = 0.3f;
        solid.Bounciness = 0.1f;

        var trigger = go.AddComponent<CircleCollider2D>();
        trigger.Radius = TRIGGER_RADIUS;
        trigger.IsTrigger = true;

        var sphereObj = new GameObject(world, "Sphere", go.Transform);
        sphereObj.Transform.LocalScale = new Vector3(SPHERE_SCALE, SPHERE_SCALE, SPHERE_SCALE);
        var sphere = sphereObj.AddComponent<SphereRenderer>();
        sphere.Material = new Material { Color = Color.White };
        // Above the target marker's 9 and below the number's 11, which keeps the number readable
        // on the sphere.
        sphere.SortingOrder = 10;

        var textObj = new GameObject(world, "Text", go.Transform);
        var text = textObj.AddComponent<TextRenderer>();
        text.FontSize = 0.26f;
        text.Color = Color.White;
        text.Outline = true;
        text.OutlineColor = Ball.NUMBER_OUTLINE;
        text.OutlineWidth = Ball.NUMBER_OUTLINE_WIDTH;
        text.SortingOrder = 11;

        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.StartWidth = 0.6f;
        trail.EndWidth = 0f;
        trail.Emitting = true;

        var ball = go.AddComponent<Ball>();
        ball.text = text;
        ball.meshRenderer = sphere;
        ball.body2D = body;
        ball.hardCollider = solid;
        ball.trail = trail;
        return go;
    }
}
