/*
 * Builds ready-made physics objects for tests and records the contacts they receive. Ball and Box
 * each create and place a GameObject, add its colliders, then a ContactRecorder, and return the
 * pieces as a tuple so a test can change or compare them. The recorder stores each enter
 * callback's argument in order of arrival and then runs an optional hook.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Physics;

namespace Orbisk.Engine.Tests.Physics;

/// <summary>Builds small scenes: balls (body, solid circle, optional trigger circle) and static boxes.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// Both circles sit on one object and so share its single body. Trigger is null unless
    /// triggerRadius is given.
    /// </summary>
    public static (GameObject Go, Rigidbody2D Body, CircleCollider2D Solid, CircleCollider2D? Trigger, ContactRecorder Recorder) Ball(
        string name, Vector2 position, float radius = 0.5f, float? triggerRadius = null, float gravityScale = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(position, 0f);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = gravityScale;
        var solid = go.AddComponent<CircleCollider2D>();
        solid.Radius = radius;
        CircleCollider2D? trigger = null;
        if (triggerRadius is float tr)
        {
            trigger = go.AddComponent<CircleCollider2D>();
            trigger.Radius = tr;
            trigger.IsTrigger = true;
        }
        var rec = go.AddComponent<ContactRecorder>();
        return (go, rb, solid, trigger, rec);
    }

    /// <summary>
    /// No Rigidbody2D is added, so the box stays static until a test adds one; rotation is in
    /// degrees.
    /// </summary>
    public static (GameObject Go, BoxCollider2D Box, ContactRecorder Recorder) Box(string name, Vector2 center, Vector2 size, float rotation = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(center, 0f);
        go.Transform.LocalRotationZ = rotation;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        var rec = go.AddComponent<ContactRecorder>();
        return (go, box, rec);
    }

    /// <summary>A floor whose top is at y = 0.</summary>
    public static (GameObject Go, BoxCollider2D Box, ContactRecorder Recorder) Floor() => Box("floor", new Vector2(0f, -0.5f), new Vector2(40f, 1f));

    public static void Frames(HeadlessHost host, int frames) => host.RunFrames(frames);
}

/// <summary>Records the physics callbacks its object receives, with the physics state at that moment.</summary>
internal sealed class ContactRecorder : Component
{
    public List<Collider2D> Triggers { get; } = [];
    public List<Collision2D> Collisions { get; } = [];
    /// <summary>
    /// Both callbacks append here, so with mixed contacts an index matches neither Triggers nor
    /// Collisions.
    /// </summary>
    public List<bool> SteppingDuringCallback { get; } = [];
    public Action<Collider2D>? OnTrigger { get; set; }
    public Action<Collision2D>? OnCollision { get; set; }

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        // Read before the hook runs, so nothing the hook does can change the recorded state.
        SteppingDuringCallback.Add(World.Physics.IsStepping);
        Triggers.Add(other);
        // Runs last, so a hook already finds this contact in Triggers.
        OnTrigger?.Invoke(other);
    }

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        SteppingDuringCallback.Add(World.Physics.IsStepping);
        Collisions.Add(collision);
        OnCollision?.Invoke(collision);
    }
}
