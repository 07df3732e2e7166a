using System.Numerics;
using System.Runtime.InteropServices;
using Orbisk.Engine.Core;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherCircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using AetherPolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AetherPolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using AetherSettings = nkast.Aether.Physics2D.Settings;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Orbisk.Engine.Physics;

/// <summary>
/// The world's 2D physics over Aether.Physics2D.
/// <para>Each fixed step: bodies whose transform was moved by code are teleported and changed scales refit
/// their shapes; scaled gravity and pending physics moves are applied; the solver steps; transforms take
/// the body poses; then new contacts are found and queued. <see cref="DispatchContacts"/> delivers them
/// after the step, so callbacks may change bodies freely. Triggers are not given to the solver (they
/// never push), and their overlaps are found by <see cref="TriggerPass"/>.</para>
/// <para>Contacts are reported once per new contact of a body pair and kind: several colliders of the same
/// two bodies touching count once, and a pair that separates and touches again reports again. Each side's
/// callback goes to the active, enabled components of the collider's object and then, if it is another one,
/// of its body's object; the older body's side first, pairs in creation order, triggers before collisions.
/// A contact whose collider was disabled, deactivated or destroyed before delivery is dropped for both
/// sides.</para>
/// </summary>
public sealed class PhysicsWorld
{
    private const float MinBoxSize = 0.01f;
    private const float MinRadius = 1e-4f;

    private readonly World world;
    private readonly AetherWorld aether;
    private readonly List<Rigidbody2D> bodies = [];
    private readonly List<Collider2D> colliders = [];
    private readonly CollisionPairs collisionPairs;
    private readonly ContactPairs triggerPairs = new();
    private readonly TriggerPass triggerPass = new();
    private readonly List<ContactEvent> events = new(64);
    private readonly List<Collider2D> rehome = [];
    private QueryHit[] hits = new QueryHit[32];
    private Vector2 gravity = new(0f, -9.81f);
    private int nextSerial;
    private bool shapesDirty = true;

    internal PhysicsWorld(World world)
    {
        this.world = world;
        aether = new AetherWorld(AetherVector2.Zero);
        collisionPairs = new CollisionPairs(events);
        aether.ContactManager.BeginContact = collisionPairs.Begin;
        aether.ContactManager.EndContact = collisionPairs.End;
    }

    /// <summary>World gravity in units per second squared (default (0, −9.81)); each body scales it.</summary>
    public Vector2 Gravity
    {
        get => gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(Gravity), value, "Gravity must be finite.");
            gravity = value;
        }
    }

    /// <summary>True only while the solver runs; callbacks always see false.</summary>
    public bool IsStepping { get; private set; }

    /// <summary>Bodies and colliders currently in the world (for diagnostics and tests).</summary>
    public int BodyCount => bodies.Count;

    public int ColliderCount => colliders.Count;

    internal AetherWorld Aether => aether;

    internal static AetherVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    internal static Vector2 ToNumerics(AetherVector2 v) => new(v.X, v.Y);

    internal static int BodyKey(Collider2D c) => c.Attached?.Serial ?? c.Serial;

    internal static long PairKey(int low, int high) => ((long)low << 32) | (uint)high;

    // ---- The step ----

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
        }
        return awake;
    }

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
        float z = t.Position.Z;
        t.Position = new Vector3(pos.X, pos.Y, z);
        if (t.RotationZ != rot)
            t.RotationZ = rot;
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

    // ---- Bodies ----

    internal void AddBody(Rigidbody2D rb)
    {
        EnsureBody(rb);
        ApplyEnabled(rb);
        // Colliders already here that now sit under this body move onto it.
        rehome.Clear();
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
        if (rb.Serial == 0)
            rb.Serial = ++nextSerial;
        var t = rb.Transform;
        var p = t.Position;
        float rot = t.RotationZ;
        var b = aether.CreateBody(new AetherVector2(p.X, p.Y), rot * Mathf.Deg2Rad, ToAether(rb.BodyType));
        b.Tag = rb;
        b.IgnoreGravity = true;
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

    // ---- Colliders ----

    internal void Register(Collider2D c)
    {
        if (c.Registered)
            return;
        if (c.Serial == 0)
            c.Serial = ++nextSerial;
        var rb = FindRigidbody(c);
        if (rb is not null)
        {
            EnsureBody(rb);
            c.Attached = rb;
            c.Body = rb.Body;
            rb.Colliders.Add(c);
        }
        else
        {
            var own = aether.CreateBody(AetherVector2.Zero, 0f, AetherBodyType.Static);
            own.Tag = c;
            c.OwnStaticBody = own;
            c.Body = own;
            PlaceStaticBody(c);
        }
        c.Registered = true;
        InsertBySerial(colliders, c, static x => x.Serial);
        Refit(c, force: true);
    }

    internal void Unregister(Collider2D c)
    {
        if (!c.Registered)
            return;
        MarkChanged(c);
        RemoveFixture(c);
        if (c.Attached is not null)
        {
            c.Attached.Colliders.Remove(c);
            ApplyMass(c.Attached);
        }
        if (c.OwnStaticBody is not null)
            aether.Remove(c.OwnStaticBody);
        c.OwnStaticBody = null;
        c.Body = null;
        c.Attached = null;
        c.Registered = false;
        c.FittedVersion = -1;
        colliders.Remove(c);
    }

    private void PlaceStaticBody(Collider2D c)
    {
        var t = c.Transform;
        var p3 = t.Position;
        var p = new AetherVector2(p3.X, p3.Y);
        c.OwnStaticBody!.SetTransform(ref p, t.RotationZ * Mathf.Deg2Rad);
        c.Changed = true;
        shapesDirty = true;
    }

    /// <summary>
    /// Fits the collider's solver shape to its size, offset and scale in the carrying body's frame; without
    /// <paramref name="force"/> the shape is only rebuilt when one of them changed.
    /// </summary>
    internal void Refit(Collider2D c, bool force)
    {
        var body = c.Body;
        if (body is null)
            return;
        var t = c.Transform;
        var frame = c.Attached?.Transform ?? t;
        var size = c.ScaledSize(t.LossyScale);
        var world3 = t.TransformPoint(new Vector3(c.Offset, 0f));
        var origin = frame.Position;
        float frameRot = frame.RotationZ;
        var local = Rotate(new Vector2(world3.X - origin.X, world3.Y - origin.Y), -frameRot * Mathf.Deg2Rad);
        float angle = (t.RotationZ - frameRot) * Mathf.Deg2Rad;
        if (!force && c.FittedTrigger == c.IsTrigger && Near(local, c.FittedCenter) && Near(size, c.FittedSize)
            && MathF.Abs(angle - c.FittedAngle) < 1e-5f)
        {
            c.FittedVersion = t.Version;
            return;
        }
        c.FittedCenter = local;
        c.FittedSize = size;
        c.FittedAngle = angle;
        c.FittedTrigger = c.IsTrigger;
        c.Degenerate = c.IsCircle ? size.X < MinRadius : MathF.Min(size.X, size.Y) < MinBoxSize;
        c.FittedVersion = t.Version;
        MarkChanged(c);
        RemoveFixture(c);
        if (!c.IsTrigger && !c.Degenerate)
        {
            var fixture = c.IsCircle
                ? body.CreateFixture(new AetherCircle(size.X, 1f) { Position = ToAether(local) })
                : body.CreateFixture(new AetherPolygon(AetherPolygonTools.CreateRectangle(size.X * 0.5f, size.Y * 0.5f, ToAether(local), angle), 1f));
            fixture.Tag = c;
            fixture.Friction = c.Friction;
            fixture.Restitution = c.Bounciness;
            c.Fixture = fixture;
        }
        if (c.Attached is not null)
        {
            ApplyMass(c.Attached);
            if (c.Attached.BodyType != RigidbodyType2D.Static && body.Enabled)
                body.Awake = true;
        }
    }

    private void MarkChanged(Collider2D c)
    {
        shapesDirty = true;
        c.Changed = true;
        if (c.Attached is not null)
            c.Attached.Changed = true;
    }

    private static void RemoveFixture(Collider2D c)
    {
        var f = c.Fixture;
        if (f is null)
            return;
        c.Fixture = null;
        f.Body?.Remove(f);
    }

    /// <summary>Places the collider's shape in the world from its body's pose.</summary>
    internal static void UpdateShape(Collider2D c)
    {
        var b = c.Body!;
        var pos = ToNumerics(b.Position);
        float rot = b.Rotation;
        var center = c.FittedCenter == Vector2.Zero ? pos : pos + Rotate(c.FittedCenter, rot);
        c.Shape = c.IsCircle
            ? WorldShape.Circle(center, c.FittedSize.X)
            : WorldShape.Box(center, c.FittedSize * 0.5f, rot + c.FittedAngle);
    }

    internal void RefreshShape(Collider2D c)
    {
        if (c.Body is null)
            return;
        if (c.Transform.Version != c.FittedVersion || (c.Attached is not null && c.Attached.Transform.Version != c.Attached.SyncedVersion))
            SyncTransforms();
        UpdateShape(c);
    }

    private static Rigidbody2D? FindRigidbody(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody2D rb && !rb.IsDestroyed && !rb.Removed)
                    return rb;
            }
        }
        return null;
    }

    private static bool IsUnder(Core.Transform t, Core.Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == root)
                return true;
        }
        return false;
    }

    private static void InsertBySerial<T>(List<T> list, T item, Func<T, int> serial)
    {
        int s = serial(item);
        int i = list.Count;
        while (i > 0 && serial(list[i - 1]) > s)
            i--;
        list.Insert(i, item);
    }

    private static Vector2 Rotate(Vector2 v, float rad)
    {
        var (sin, cos) = MathF.SinCos(rad);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private static bool Near(Vector2 a, Vector2 b) =>
        MathF.Abs(a.X - b.X) <= 1e-5f * (1f + MathF.Abs(b.X)) && MathF.Abs(a.Y - b.Y) <= 1e-5f * (1f + MathF.Abs(b.Y));

    // ---- Queries ----

    /// <summary>Colliders overlapping the circle, nearest centre first (ties: older first); clears <paramref name="results"/> first.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider2D> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        RequirePoint(center, nameof(center));
        if (!float.IsFinite(radius) || radius < 0f)
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "Radius must be a finite value of 0 or more.");
        return Collect(WorldShape.Circle(center, radius), center, results, includeTriggers);
    }

    /// <summary>The nearest solid collider overlapping the circle, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius)
    {
        RequirePoint(center, nameof(center));
        if (!float.IsFinite(radius) || radius < 0f)
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "Radius must be a finite value of 0 or more.");
        int n = Gather(WorldShape.Circle(center, radius), center, includeTriggers: false);
        return n == 0 ? null : hits[0].Collider;
    }

    /// <summary>Colliders overlapping the box (turned by <paramref name="angleDegrees"/>), nearest centre first; clears <paramref name="results"/> first.</summary>
    public int OverlapBox(Vector2 center, Vector2 size, float angleDegrees, List<Collider2D> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        RequirePoint(center, nameof(center));
        if (!float.IsFinite(size.X) || !float.IsFinite(size.Y) || size.X < 0f || size.Y < 0f)
            throw new ArgumentOutOfRangeException(nameof(size), size, "Size must be finite and not negative.");
        if (!float.IsFinite(angleDegrees))
            throw new ArgumentOutOfRangeException(nameof(angleDegrees), angleDegrees, "Angle must be finite.");
        return Collect(WorldShape.Box(center, size * 0.5f, angleDegrees * Mathf.Deg2Rad), center, results, includeTriggers);
    }

    /// <summary>
    /// The first collider along the ray within <paramref name="distance"/> (may be infinite). A ray that starts
    /// inside a collider hits it at distance 0.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, out RaycastHit2D hit, bool includeTriggers = false)
    {
        RequirePoint(origin, nameof(origin));
        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y) || direction.LengthSquared() < 1e-12f)
            throw new ArgumentException("Direction must be finite and not zero.", nameof(direction));
        if (float.IsNaN(distance) || distance < 0f)
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "Distance must be 0 or more.");
        var dir = Vector2.Normalize(direction);
        PrepareQuery();
        Collider2D? best = null;
        float bestDistance = distance;
        var bestNormal = Vector2.Zero;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Queryable(c, includeTriggers))
                continue;
            if (!ShapeMath.Raycast(c.Shape, origin, dir, bestDistance, out float d, out var n))
                continue;
            // Colliders are in creation order, so an equal distance keeps the older one.
            if (best is null || d < bestDistance)
            {
                best = c;
                bestDistance = d;
                bestNormal = n;
            }
        }
        if (best is null)
        {
            hit = default;
            return false;
        }
        hit = new RaycastHit2D(best, origin + dir * bestDistance, bestNormal, bestDistance);
        return true;
    }

    private int Collect(in WorldShape query, Vector2 center, List<Collider2D> results, bool includeTriggers)
    {
        int n = Gather(query, center, includeTriggers);
        results.Clear();
        for (int i = 0; i < n; i++)
        {
            results.Add(hits[i].Collider);
            hits[i] = default;
        }
        return n;
    }

    private int Gather(in WorldShape query, Vector2 center, bool includeTriggers)
    {
        PrepareQuery();
        int n = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Queryable(c, includeTriggers) || !ShapeMath.Overlaps(c.Shape, query))
                continue;
            if (n == hits.Length)
                Array.Resize(ref hits, n * 2);
            hits[n++] = new QueryHit(ShapeMath.CenterDistanceSquared(c.Shape, center), c.Serial, c);
        }
        hits.AsSpan(0, n).Sort(QueryHitOrder.Comparison);
        return n;
    }

    private void PrepareQuery()
    {
        SyncTransforms();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Body is not null)
                UpdateShape(c);
        }
    }

    private static bool Queryable(Collider2D c, bool includeTriggers) =>
        c.Body is not null && c.Body.Enabled && !c.Degenerate && (includeTriggers || !c.IsTrigger);

    private static void RequirePoint(Vector2 p, string name)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            throw new ArgumentOutOfRangeException(name, p, $"{name} must be finite.");
    }

    internal World Owner => world;
}
