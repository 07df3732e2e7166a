using System.Numerics;
using Orbisk.Engine.Core;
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
public sealed partial class PhysicsWorld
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
}
