using System.Numerics;
using Orbisk.Engine.Core;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Orbisk.Engine.Physics;

/// <summary>
/// Base of 2D colliders. An enabled collider on an active object takes part in contacts and queries;
/// it moves with the <see cref="Rigidbody2D"/> on its object or on the nearest parent, and without one it is
/// static. Solid colliders collide; triggers only report entries (they are detected by the engine's own
/// pass, not by the physics solver). Sizes follow the transform's lossy scale and are refitted when it changes.
/// </summary>
public abstract class Collider2D : Component
{
    private bool isTrigger;
    private Vector2 offset;
    private float friction = 0.4f;
    private float bounciness;

    /// <summary>Creation number within the physics world; orders results and callbacks.</summary>
    internal int Serial { get; set; }
    internal bool Registered { get; set; }
    internal Rigidbody2D? Attached { get; set; }

    /// <summary>The physics body carrying the collider: the attached body's, or its own static one.</summary>
    internal AetherBody? Body { get; set; }
    internal AetherBody? OwnStaticBody { get; set; }
    internal AetherFixture? Fixture { get; set; }

    // What the shape was last fitted to, in the carrying body's frame.
    internal int FittedVersion { get; set; } = -1;
    internal Vector2 FittedCenter { get; set; }
    internal float FittedAngle { get; set; }
    internal Vector2 FittedSize { get; set; }
    internal bool FittedTrigger { get; set; }
    internal bool Degenerate { get; set; }

    /// <summary>A static collider moved or refitted since the last trigger pass.</summary>
    internal bool Changed { get; set; }

    /// <summary>The world shape as of the last step or query.</summary>
    internal WorldShape Shape;

    // The body pose Shape was placed from; until the pose or the fit changes, placing it again gives the same shape.
    internal bool ShapePlaced;
    internal int ShapeBodyX;
    internal int ShapeBodyY;
    internal int ShapeBodyRotation;

    /// <summary>Triggers report overlaps and never push anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            Refit();
        }
    }

    /// <summary>The shape's centre in the object's local space (scaled with the object).</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            RequireFinite(value.X, value.Y, nameof(Offset));
            offset = value;
            Refit();
        }
    }

    /// <summary>Surface friction, 0 or more; two surfaces mix as the square root of the product.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(Friction), value, "Friction must be a finite value of 0 or more.");
            friction = value;
            if (Fixture is not null)
            {
                Fixture.Friction = value;
                RemixTouchingContacts();
            }
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1; two surfaces take the larger.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value > 1f)
                throw new ArgumentOutOfRangeException(nameof(Bounciness), value, "Bounciness must be between 0 and 1.");
            bounciness = value;
            if (Fixture is not null)
            {
                Fixture.Restitution = value;
                RemixTouchingContacts();
            }
        }
    }

    // The solver mixes a pair's friction and bounciness once, when their contact begins: a change to a live
    // collider mixes them again for the contacts it already has, or a crate resting on the floor would slide on
    // with the friction it landed with.
    private void RemixTouchingContacts()
    {
        var fixture = Fixture;
        for (var edge = Body?.ContactList; edge is not null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (contact.FixtureA != fixture && contact.FixtureB != fixture)
                continue;
            contact.ResetFriction();
            contact.ResetRestitution();
        }
    }

    /// <summary>The body this collider moves with (on its object or a parent), or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => Registered ? Attached : GameObject.GetComponentInParent<Rigidbody2D>();

    /// <summary>The world-space box around the shape (empty at the object's position while not enabled).</summary>
    public Bounds2D Bounds
    {
        get
        {
            if (!Registered)
            {
                var p = Transform.Position;
                return new Bounds2D(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            }
            World.Physics.RefreshShape(this);
            return new Bounds2D(Shape.Min, Shape.Max);
        }
    }

    /// <summary>The shape's extent in world units for a lossy scale: (radius, radius) or (width, height).</summary>
    internal abstract Vector2 ScaledSize(Vector3 lossyScale);

    internal abstract bool IsCircle { get; }

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>Rebuilds the shape after a change of size, offset or kind.</summary>
    protected void Refit()
    {
        if (Registered)
            World.Physics.Refit(this, force: true);
    }

    internal static void RequireFinite(float x, float y, string name)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
            throw new ArgumentOutOfRangeException(name, $"{name} must be finite.");
    }
}
