using System.Numerics;
using System.Runtime.InteropServices;
using Orbisk.Engine.Core;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherSettings = nkast.Aether.Physics2D.Settings;

namespace Orbisk.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal void Step(float dt)
    {
        if (dt <= 0f)
            return;
        SyncTransforms();
        bool awake = PrepareBodies(dt);
        // With every body asleep and nothing moved, added or reshaped since the last step, the solver's step
        // would change nothing and report nothing.
        if (awake || shapesDirty)
        {
            IsStepping = true;
            try
            {
                aether.Step(dt);
            }
            finally
            {
                IsStepping = false;
            }
        }
        bool moved = FinishBodies();
        collisionPairs.Settle();
        // Nothing moved or changed shape: the trigger overlaps are as they were.
        if (shapesDirty || moved)
        {
            triggerPairs.BeginStep();
            triggerPass.Run(bodies, colliders, triggerPairs);
            triggerPairs.QueueNew(events, trigger: true);
            shapesDirty = false;
        }
    }

    internal void DispatchContacts()
    {
        if (events.Count == 0)
            return;
        CollectionsMarshal.AsSpan(events).Sort(ContactEventOrder.Comparison);
        try
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                // A contact whose collider went away before delivery is dropped for both sides.
                if (!IsLive(e.Low) || !IsLive(e.High))
                    continue;
                Deliver(e.Low, e.High, e.IsTrigger);
                if (!IsLive(e.Low) || !IsLive(e.High))
                    continue;
                Deliver(e.High, e.Low, e.IsTrigger);
            }
        }
        finally
        {
            events.Clear();
        }
    }

    internal void Interpolate(float alpha)
    {
        alpha = Mathf.Clamp01(alpha);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var t = rb.Transform;
            if (rb.Body is null || !rb.Body.Enabled || t.Version != rb.SyncedVersion)
            {
                // Moved by code since the last step: draw where it was put.
                var p = t.Position;
                rb.InterpolatedPosition = new Vector2(p.X, p.Y);
                rb.InterpolatedRotation = t.RotationZ;
                continue;
            }
            if (rb.PreviousPosition == rb.CurrentPosition && rb.PreviousRotation == rb.CurrentRotation)
            {
                rb.InterpolatedPosition = rb.CurrentPosition;
                rb.InterpolatedRotation = rb.CurrentRotation;
                continue;
            }
            rb.InterpolatedPosition = Vector2.Lerp(rb.PreviousPosition, rb.CurrentPosition, alpha);
            rb.InterpolatedRotation = rb.PreviousRotation + (rb.CurrentRotation - rb.PreviousRotation) * alpha;
        }
    }

    /// <summary>Teleports bodies moved by code and refits shapes whose scale or placement changed.</summary>
    internal void SyncTransforms()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Body is not null && rb.Body.Enabled && rb.Transform.Version != rb.SyncedVersion)
                SyncBody(rb);
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Transform.Version == c.FittedVersion)
                continue;
            if (FindRigidbody(c) != c.Attached)
            {
                // Moved under another body (or out from under one): carried by that body from now on.
                Unregister(c);
                Register(c);
                continue;
            }
            if (c.OwnStaticBody is not null)
                PlaceStaticBody(c);
            Refit(c, force: false);
        }
    }

    /// <summary>Applies moves and gravity; true when a body that is not static is awake for the step.</summary>
    private bool PrepareBodies(float dt)
    {
        bool awake = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body;
            if (b is null || !b.Enabled)
                continue;
            if ((!b.Awake && !rb.HasMove) || rb.BodyType == RigidbodyType2D.Static)
            {
                // Asleep or static: the solver leaves it where it is.
                rb.HasMove = false;
                rb.WasAwake = false;
                rb.PreviousPosition = rb.CurrentPosition;
                rb.PreviousRotation = rb.CurrentRotation;
                continue;
            }
            bool moving = rb.HasMove && StartMove(rb, b, dt);
            rb.HasMove = false;
            rb.WasAwake = true;
            awake = true;
            // After a long move's teleport, so the drawn pose does not sweep across.
            rb.PreviousPosition = ToNumerics(b.Position);
            rb.PreviousRotation = b.Rotation * Mathf.Rad2Deg;
            if (!moving && rb.BodyType == RigidbodyType2D.Dynamic && b.Awake && rb.GravityScale != 0f)
            {
                var f = ToAether(gravity * (rb.GravityScale * rb.Mass));
                var c = b.WorldCenter;
                b.ApplyForce(ref f, ref c);
            }
            if (rb.BodyType == RigidbodyType2D.Dynamic)
                b.IsBullet = IsFast(rb, b, dt);
        }
        return awake;
    }

    /// <summary>
    /// Whether the body travels so far in this step that it could pass through a thin solid: more than
    /// <see cref="FastTravelShare"/> of its smallest solid's half size. Such a body sweeps for the time of impact against
    /// everything it meets; a slower one is stepped discretely, as a pile at rest is, which costs the solver a sweep (and an
    /// allocation) per contact with the walls in every step.
    /// </summary>
    private static bool IsFast(Rigidbody2D rb, AetherBody b, float dt)
    {
        float travel = b.LinearVelocity.Length() * dt;
        if (travel < MinFastTravel)
            return false;
        float smallest = float.MaxValue;
        foreach (var c in rb.Colliders)
        {
            if (c.Fixture is null || c.IsTrigger)
                continue;
            var size = c.FittedSize;
            smallest = MathF.Min(smallest, c.IsCircle ? size.X : 0.5f * MathF.Min(size.X, size.Y));
        }
        return smallest < float.MaxValue && travel > FastTravelShare * smallest;
    }

    /// <summary>A body travelling more than this share of its smallest solid's half size in a step is swept (see <see cref="IsFast"/>).</summary>
    internal const float FastTravelShare = 0.25f;

    // Below this a step moves nothing that could tunnel, whatever its size.
    private const float MinFastTravel = 1e-3f;

    /// <summary>Gives the body the velocity that carries it to the move target over this step.</summary>
    private static bool StartMove(Rigidbody2D rb, AetherBody b, float dt)
    {
        if (rb.BodyType == RigidbodyType2D.Static)
            return false;
        var target = rb.MoveTarget;
        var d = target - ToNumerics(b.Position);
        // The solver caps the travel per step; a longer move is a teleport.
        if (d.LengthSquared() > AetherSettings.MaxTranslationSquared * 0.9f)
        {
            var p = ToAether(target);
            b.SetTransform(ref p, b.Rotation);
            b.Awake = true;
            WriteTransform(rb, target, b.Rotation * Mathf.Rad2Deg);
            return false;
        }
        rb.MoveSavedVelocity = ToNumerics(b.LinearVelocity);
        rb.MoveActive = true;
        var v = d / dt;
        if (rb.BodyType == RigidbodyType2D.Dynamic)
        {
            // The solver damps before it moves; ask for a little more so the target is still reached.
            float keep = 1f - dt * rb.LinearDamping;
            if (keep > 1e-3f)
                v /= keep;
        }
        b.LinearVelocity = ToAether(v);
        b.Awake = true;
        return true;
    }

    /// <summary>Puts the body poses on the transforms; true when any body was awake in the step.</summary>
    private bool FinishBodies()
    {
        bool moved = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body;
            if (b is null || !b.Enabled)
                continue;
            if (!rb.WasAwake && (!b.Awake || rb.BodyType == RigidbodyType2D.Static))
                continue;
            moved = true;
            if (rb.MoveActive)
            {
                rb.MoveActive = false;
                if (b.BodyType == AetherBodyType.Kinematic)
                {
                    var p = ToAether(rb.MoveTarget);
                    b.SetTransform(ref p, b.Rotation);
                }
                b.LinearVelocity = ToAether(rb.MoveSavedVelocity);
            }
            var pos = ToNumerics(b.Position);
            float rot = b.Rotation * Mathf.Rad2Deg;
            rb.CurrentPosition = pos;
            rb.CurrentRotation = rot;
            if (pos != rb.PreviousPosition || rot != rb.PreviousRotation)
                WriteTransform(rb, pos, rot);
        }
        return moved;
    }

    /// <summary>Puts the body pose on the transform without counting it as a move by code.</summary>
    private static void WriteTransform(Rigidbody2D rb, Vector2 pos, float rot)
    {
        var t = rb.Transform;
        var list = rb.Colliders;
        Span<bool> fresh = list.Count <= 8 ? stackalloc bool[list.Count] : new bool[list.Count];
        for (int i = 0; i < list.Count; i++)
            fresh[i] = list[i].Transform.Version == list[i].FittedVersion;
        t.SetWorldPose(new Vector3(pos.X, pos.Y, t.Position.Z), rot);
        rb.SyncedVersion = t.Version;
        for (int i = 0; i < list.Count; i++)
        {
            if (fresh[i])
                list[i].FittedVersion = list[i].Transform.Version;
        }
    }

    private static bool IsLive(Collider2D c) =>
        c.Registered && !c.IsDestroyed && c.IsActiveAndEnabled && !c.GameObject.IsDestroyed;

    private static void Deliver(Collider2D self, Collider2D other, bool trigger)
    {
        var collision = trigger ? null : new Collision2D(other, self);
        DeliverTo(self.GameObject, other, collision);
        var rbObject = self.Attached?.GameObject;
        if (rbObject is not null && rbObject != self.GameObject)
            DeliverTo(rbObject, other, collision);
    }

    private static void DeliverTo(GameObject go, Collider2D other, Collision2D? collision)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!go.ActiveInHierarchy || go.IsDestroyed)
                return;
            var c = components[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled)
                continue;
            try
            {
                if (collision is null)
                    c.OnTriggerEnter2D(other);
                else
                    c.OnCollisionEnter2D(collision);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{(collision is null ? "OnTriggerEnter2D" : "OnCollisionEnter2D")} of {c.GetType().Name} on \"{c.Name}\"");
            }
        }
    }
}
