using System.Numerics;
using Orbisk.Engine.Core;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Orbisk.Engine.Physics;

/// <summary>
/// A 2D physics body for its object and the colliders on it and its children.
/// <para>The transform and the body stay in step: moving the transform by code teleports the body before the
/// next step or query; after each step the transform takes the body's pose. Draw code reads
/// <see cref="InterpolatedPosition"/> and <see cref="InterpolatedRotation"/> (or
/// <see cref="Physics2D.GetDrawPose"/> for any object under the body), which blend the last two steps so
/// motion is smooth at any frame rate.</para>
/// <para>Gravity is <see cref="Physics2D.Gravity"/> × <see cref="GravityScale"/>, applied to awake dynamic
/// bodies only. Changing <see cref="BodyType"/> keeps the velocity; set it yourself where it must stop.</para>
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    private float gravityScale = 1f;
    private float mass = 1f;
    private float linearDamping;
    private float angularDamping = 0.05f;
    private bool freezeRotation;
    private bool simulated = true;
    private bool sleepingAllowed = true;
    private Vector2 velocity;
    private float angularVelocity;

    internal int Serial { get; set; }
    internal AetherBody? Body { get; set; }
    internal bool Registered { get; set; }

    /// <summary>Set once the component is destroyed, so its colliders look further up for a body.</summary>
    internal bool Removed { get; set; }
    internal List<Collider2D> Colliders { get; } = [];

    /// <summary>Transform version the body last read or wrote.</summary>
    internal int SyncedVersion { get; set; } = -1;
    internal Vector2 PreviousPosition { get; set; }
    internal float PreviousRotation { get; set; }
    internal Vector2 CurrentPosition { get; set; }
    internal float CurrentRotation { get; set; }

    /// <summary>Awake when the current step began.</summary>
    internal bool WasAwake { get; set; }

    /// <summary>Teleported, or one of its shapes changed, since the last trigger pass.</summary>
    internal bool Changed { get; set; }

    internal bool HasMove { get; set; }
    internal Vector2 MoveTarget { get; set; }
    internal Vector2 MoveSavedVelocity { get; set; }
    internal bool MoveActive { get; set; }

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value)
                return;
            if (!Enum.IsDefined(value))
                throw new ArgumentOutOfRangeException(nameof(BodyType), value, "Unknown body type.");
            bodyType = value;
            if (Body is not null)
                World.Physics.ApplyBodyType(this);
        }
    }

    /// <summary>Multiplier of the world gravity for this body (default 1; 0 floats).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            RequireFinite(value, nameof(GravityScale));
            if (gravityScale == value)
                return;
            gravityScale = value;
            // A body asleep under the old gravity must feel the new one.
            if (Body is not null && Body.Enabled && bodyType == RigidbodyType2D.Dynamic)
                Body.Awake = true;
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get => Body is null ? velocity : PhysicsWorld.ToNumerics(Body.LinearVelocity);
        set
        {
            RequireFinite(value.X, nameof(Velocity));
            RequireFinite(value.Y, nameof(Velocity));
            velocity = bodyType == RigidbodyType2D.Static ? Vector2.Zero : value;
            if (Body is not null)
                Body.LinearVelocity = PhysicsWorld.ToAether(velocity);
        }
    }

    /// <summary>Angular velocity in degrees per second (counter-clockwise positive).</summary>
    public float AngularVelocity
    {
        get => Body is null ? angularVelocity : Body.AngularVelocity * Mathf.Rad2Deg;
        set
        {
            RequireFinite(value, nameof(AngularVelocity));
            angularVelocity = bodyType == RigidbodyType2D.Static || freezeRotation ? 0f : value;
            if (Body is not null)
                Body.AngularVelocity = angularVelocity * Mathf.Deg2Rad;
        }
    }

    /// <summary>Mass of the body (default 1), independent of collider sizes.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(Mass), value, "Mass must be a finite value above 0.");
            mass = value;
            if (Body is not null)
                World.Physics.ApplyMass(this);
        }
    }

    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            RequireNonNegative(value, nameof(LinearDamping));
            linearDamping = value;
            if (Body is not null)
                Body.LinearDamping = value;
        }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            RequireNonNegative(value, nameof(AngularDamping));
            angularDamping = value;
            if (Body is not null)
                Body.AngularDamping = value;
        }
    }

    /// <summary>Stops the body from turning (contacts and torques leave its rotation alone).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            if (freezeRotation == value)
                return;
            freezeRotation = value;
            if (value)
                angularVelocity = 0f;
            if (Body is not null)
            {
                Body.FixedRotation = value;
                World.Physics.ApplyMass(this);
            }
        }
    }

    /// <summary>A body that is not simulated neither moves nor touches anything, and queries skip its colliders.</summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value)
                return;
            simulated = value;
            if (Body is not null)
                World.Physics.ApplyEnabled(this);
        }
    }

    /// <summary>Whether the body may fall asleep once it rests (default true); false keeps it awake.</summary>
    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set
        {
            sleepingAllowed = value;
            if (Body is not null)
                Body.SleepingAllowed = value;
        }
    }

    /// <summary>The body's world position (its object's position); setting it teleports body and transform.</summary>
    public Vector2 Position
    {
        get
        {
            if (Body is not null && SyncedVersion == Transform.Version)
                return PhysicsWorld.ToNumerics(Body.Position);
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            RequireFinite(value.X, nameof(Position));
            RequireFinite(value.Y, nameof(Position));
            var p = Transform.Position;
            Transform.Position = new Vector3(value.X, value.Y, p.Z);
            World.Physics.SyncBody(this);
        }
    }

    /// <summary>The body's world rotation in degrees; setting it turns body and transform.</summary>
    public float Rotation
    {
        get => Body is not null && SyncedVersion == Transform.Version ? Body.Rotation * Mathf.Rad2Deg : Transform.RotationZ;
        set
        {
            RequireFinite(value, nameof(Rotation));
            Transform.RotationZ = value;
            World.Physics.SyncBody(this);
        }
    }

    private Vector2 interpolatedPosition;
    private float interpolatedRotation;

    /// <summary>The position to draw at: blended between the last two physics steps (the transform's own
    /// position while the body is not in the world).</summary>
    public Vector2 InterpolatedPosition
    {
        get
        {
            if (Body is not null)
                return interpolatedPosition;
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        internal set => interpolatedPosition = value;
    }

    /// <summary>The rotation to draw at, in degrees, blended like <see cref="InterpolatedPosition"/>.</summary>
    public float InterpolatedRotation
    {
        get => Body is not null ? interpolatedRotation : Transform.RotationZ;
        internal set => interpolatedRotation = value;
    }

    /// <summary>False once the body has come to rest and sleeps, or while it is not simulated (it wakes on contact, force or <see cref="WakeUp"/>).</summary>
    public new bool IsAwake => Body is not null && Body.Enabled && Body.Awake;

    /// <summary>Moves the body to <paramref name="position"/> during the next step, pushing what is in the way
    /// (a dynamic body can itself be stopped by contacts). Gravity does not act in that step, and the velocity
    /// the body had before is restored after it.</summary>
    public void MovePosition(Vector2 position)
    {
        RequireFinite(position.X, nameof(position));
        RequireFinite(position.Y, nameof(position));
        MoveTarget = position;
        HasMove = true;
        if (Body is not null && bodyType != RigidbodyType2D.Static)
            Body.Awake = true;
    }

    /// <summary>Adds a force for the next step, or an impulse that changes the velocity now. Only dynamic bodies respond.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        RequireFinite(force.X, nameof(force));
        RequireFinite(force.Y, nameof(force));
        if (bodyType != RigidbodyType2D.Dynamic)
            return;
        if (Body is null)
        {
            // Not in the world yet: an impulse still counts, as a velocity change.
            if (mode == ForceMode2D.Impulse)
                velocity += force / mass;
            return;
        }
        var f = PhysicsWorld.ToAether(force);
        var c = Body.WorldCenter;
        if (mode == ForceMode2D.Impulse)
            Body.ApplyLinearImpulse(ref f, ref c);
        else
            Body.ApplyForce(ref f, ref c);
    }

    public void WakeUp()
    {
        if (Body is not null && bodyType != RigidbodyType2D.Static)
            Body.Awake = true;
    }

    /// <summary>The velocity and spin kept while there is no physics body (before enabling).</summary>
    internal Vector2 StoredVelocity => velocity;
    internal float StoredAngularVelocity => angularVelocity;

    /// <summary>Keeps the stored values in step when the body goes away.</summary>
    internal void CaptureState()
    {
        if (Body is null)
            return;
        velocity = PhysicsWorld.ToNumerics(Body.LinearVelocity);
        angularVelocity = Body.AngularVelocity * Mathf.Rad2Deg;
    }

    protected internal override void OnEnable() => World.Physics.AddBody(this);

    protected internal override void OnDisable() => World.Physics.ApplyEnabled(this);

    protected internal override void OnDestroy() => World.Physics.RemoveBody(this);

    private static void RequireFinite(float v, string name)
    {
        if (!float.IsFinite(v))
            throw new ArgumentOutOfRangeException(name, v, $"{name} must be finite.");
    }

    private static void RequireNonNegative(float v, string name)
    {
        if (!float.IsFinite(v) || v < 0f)
            throw new ArgumentOutOfRangeException(name, v, $"{name} must be a finite value of 0 or more.");
    }
}
