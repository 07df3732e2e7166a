/*
 * Ties a Rigidbody2D to its solver body: creates it from the component's settings, switches it on
 * and off, reads the transform into it and removes it. AddBody goes through EnsureBody, which
 * Register also calls, so a collider can bring the body into being first. Adding or removing a
 * body changes what carries the colliders below it, so both gather those in the shared rehome list
 * and register them again. Setting shapesDirty makes the next Step run even when all bodies sleep.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Orbisk.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal void AddBody(Rigidbody2D rb)
    {
        EnsureBody(rb);
        ApplyEnabled(rb);
        // Colliders already here that now sit under this body move onto it.
        rehome.Clear();
        // Gathered first and moved afterwards, because Unregister and Register edit the list this
        // loop walks. A collider with a nearer body of its own fails the FindRigidbody test and
        // stays there.
        foreach (var c in colliders)
        {
            if (c.Attached != rb && IsUnder(c.Transform, rb.Transform) && FindRigidbody(c) == rb)
                rehome.Add(c);
        }
        foreach (var c in rehome)
        {
            Unregister(c);
            Register(c);
        }
        rehome.Clear();
    }

    private void EnsureBody(Rigidbody2D rb)
    {
        if (rb.Body is not null)
            return;
        // The serial is kept once given, so a body created again returns to its old place in the
        // order.
        if (rb.Serial == 0)
            rb.Serial = ++nextSerial;
        var t = rb.Transform;
        var p = t.Position;
        float rot = t.RotationZ;
        var b = aether.CreateBody(new AetherVector2(p.X, p.Y), rot * Mathf.Deg2Rad, ToAether(rb.BodyType));
        b.Tag = rb;
        // PrepareBodies applies gravity as a force scaled by GravityScale; the solver's own
        // gravity would add to it.
        b.IgnoreGravity = true;
        b.IgnoreCCD = rb.BodyType == RigidbodyType2D.Static;
        b.LinearDamping = rb.LinearDamping;
        b.AngularDamping = rb.AngularDamping;
        b.FixedRotation = rb.FreezeRotation;
        b.SleepingAllowed = rb.SleepingAllowed;
        b.Enabled = ShouldSimulate(rb);
        rb.Body = b;
        b.LinearVelocity = ToAether(rb.StoredVelocity);
        b.AngularVelocity = rb.StoredAngularVelocity * Mathf.Deg2Rad;
        ApplyMass(rb);
        Snap(rb);
        rb.Registered = true;
        InsertBySerial(bodies, rb, static r => r.Serial);
    }

    internal void ApplyEnabled(Rigidbody2D rb)
    {
        var b = rb.Body;
        if (b is null)
            return;
        bool on = ShouldSimulate(rb);
        if (on == b.Enabled)
            return;
        if (on)
        {
            // SyncTransforms skips disabled bodies, so the transform may have moved meanwhile.
            // Enabled comes first because SyncBody wakes just an enabled body.
            b.Enabled = true;
            SyncBody(rb);
        }
        else
        {
            rb.CaptureState();
            b.Enabled = false;
            shapesDirty = true;
        }
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        var b = rb.Body;
        if (b is null)
            return;
        rb.CaptureState();
        // Set before the colliders register again, so FindRigidbody passes over this body.
        rb.Removed = true;
        rehome.Clear();
        rehome.AddRange(rb.Colliders);
        foreach (var c in rehome)
            Unregister(c);
        aether.Remove(b);
        rb.Body = null;
        rb.Registered = false;
        bodies.Remove(rb);
        // Colliders that outlive the body fall back to the next body up, or become static.
        foreach (var c in rehome)
        {
            if (!c.IsDestroyed && c.IsEnabledCalled)
                Register(c);
        }
        rehome.Clear();
    }

    internal void ApplyBodyType(Rigidbody2D rb)
    {
        var b = rb.Body!;
        b.BodyType = ToAether(rb.BodyType);
        b.IgnoreCCD = rb.BodyType == RigidbodyType2D.Static;
        // PrepareBodies updates this flag for dynamic bodies alone, so it would otherwise stay on.
        if (rb.BodyType != RigidbodyType2D.Dynamic)
            b.IsBullet = false;
        shapesDirty = true;
        ApplyMass(rb);
        if (rb.BodyType != RigidbodyType2D.Static)
            b.Awake = true;
    }

    /// <summary>The body's mass is its own setting; the shapes only set how it is spread.</summary>
    internal void ApplyMass(Rigidbody2D rb)
    {
        var b = rb.Body;
        if (b is null || b.BodyType != AetherBodyType.Dynamic)
            return;
        b.ResetMassData();
        float shapeMass = b.Mass;
        var lc = b.LocalCenter;
        // Shifts the inertia from the body's origin to its centre of mass, where it scales with
        // mass alone; the offset term returns below with the new mass. Shape mass 4, inertia 6 and
        // centre (1, 0) give 2; a set mass of 10 then gives 2 * 2.5 + 10 = 15.
        float centreInertia = b.Inertia - shapeMass * (lc.X * lc.X + lc.Y * lc.Y);
        b.Mass = rb.Mass;
        if (!rb.FreezeRotation && centreInertia > 0f && shapeMass > 0f)
            b.Inertia = centreInertia * (rb.Mass / shapeMass) + rb.Mass * (lc.X * lc.X + lc.Y * lc.Y);
    }

    /// <summary>Reads the transform into the body (a teleport) and restarts the drawn blend there.</summary>
    internal void SyncBody(Rigidbody2D rb)
    {
        var b = rb.Body;
        if (b is null)
            return;
        var t = rb.Transform;
        var p3 = t.Position;
        var p = new AetherVector2(p3.X, p3.Y);
        b.SetTransform(ref p, t.RotationZ * Mathf.Deg2Rad);
        if (rb.BodyType != RigidbodyType2D.Static && b.Enabled)
            b.Awake = true;
        rb.Changed = true;
        shapesDirty = true;
        Snap(rb);
    }

    /// <summary>
    /// Makes the previous, current and drawn poses equal, so Interpolate does not blend across a
    /// teleport, and records the version so SyncTransforms does not see a new move.
    /// </summary>
    private static void Snap(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var p = t.Position;
        var pos = new Vector2(p.X, p.Y);
        float rot = t.RotationZ;
        rb.SyncedVersion = t.Version;
        rb.PreviousPosition = rb.CurrentPosition = rb.InterpolatedPosition = pos;
        rb.PreviousRotation = rb.CurrentRotation = rb.InterpolatedRotation = rot;
    }

    private static bool ShouldSimulate(Rigidbody2D rb) => rb.Simulated && rb.IsEnabledCalled && !rb.IsDestroyed;

    private static AetherBodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Dynamic => AetherBodyType.Dynamic,
        RigidbodyType2D.Kinematic => AetherBodyType.Kinematic,
        _ => AetherBodyType.Static,
    };
}
