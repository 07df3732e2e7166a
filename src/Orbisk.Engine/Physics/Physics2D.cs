using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.Physics;

/// <summary>The running world's 2D physics settings and queries (<see cref="World.Current"/>).</summary>
public static class Physics2D
{
    private static PhysicsWorld Physics => World.Current.Physics;

    /// <summary>World gravity, default (0, −9.81); each body scales it by its gravity scale.</summary>
    public static Vector2 Gravity
    {
        get => Physics.Gravity;
        set => Physics.Gravity = value;
    }

    /// <inheritdoc cref="PhysicsWorld.OverlapCircle(Vector2, float, List{Collider2D}, bool)"/>
    public static int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, bool includeTriggers = false) =>
        Physics.OverlapCircle(center, radius, results, includeTriggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapCircle(Vector2, float)"/>
    public static Collider2D? OverlapCircle(Vector2 center, float radius) => Physics.OverlapCircle(center, radius);

    /// <inheritdoc cref="PhysicsWorld.OverlapBox"/>
    public static int OverlapBox(Vector2 center, Vector2 size, float angleDegrees, List<Collider2D> results, bool includeTriggers = false) =>
        Physics.OverlapBox(center, size, angleDegrees, results, includeTriggers);

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit2D hit, bool includeTriggers = false) =>
        Physics.Raycast(origin, direction, distance, out hit, includeTriggers);

    /// <summary>
    /// Where to draw an object: its world pose, carried along with the interpolated pose of the nearest
    /// <see cref="Rigidbody2D"/> on it or a parent, so bodies and everything under them move smoothly between
    /// physics steps. Without a simulated body it is the transform's own pose.
    /// </summary>
    public static void GetDrawPose(Transform transform, out Vector3 position, out float rotationZ)
    {
        ArgumentNullException.ThrowIfNull(transform);
        position = transform.Position;
        rotationZ = transform.RotationZ;
        var rb = NearestBody(transform);
        if (rb is null || rb.Body is null || !rb.Body.Enabled)
            return;
        var bodyPos = rb.Transform.Position;
        float turn = rb.InterpolatedRotation - rb.Transform.RotationZ;
        // No turn since the last step (a body at rest): the sine and cosine of +0 are exact.
        var (sin, cos) = BitConverter.SingleToInt32Bits(turn) == 0 ? (0f, 1f) : MathF.SinCos(turn * Mathf.Deg2Rad);
        float dx = position.X - bodyPos.X;
        float dy = position.Y - bodyPos.Y;
        position = new Vector3(
            rb.InterpolatedPosition.X + dx * cos - dy * sin,
            rb.InterpolatedPosition.Y + dx * sin + dy * cos,
            position.Z);
        rotationZ += turn;
    }

    /// <summary>The nearest <see cref="Rigidbody2D"/> on the object or a parent, looked up again only after the hierarchy or its components changed.</summary>
    private static Rigidbody2D? NearestBody(Transform transform)
    {
        int version = transform.GameObject.World.StructureVersion;
        if (transform.BodyLookupVersion != version)
        {
            transform.BodyLookup = transform.GameObject.GetComponentInParent<Rigidbody2D>();
            transform.BodyLookupVersion = version;
        }
        return transform.BodyLookup;
    }
}
