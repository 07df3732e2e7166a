/*
 * Gives a collider a body to sit on, a solver fixture and a world shape for queries. Register
 * attaches it to the nearest Rigidbody2D on its object or a parent, or else to a static body of
 * its own, and Refit then computes its size, centre and angle in that body's frame. UpdateShape
 * combines this fit with the body's pose to place the world shape. FittedVersion holds the
 * transform version last fitted, which SyncTransforms compares to find colliders that moved.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherCircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using AetherPolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AetherPolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Orbisk.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal void Register(Collider2D c)
    {
        if (c.Registered)
            return;
        if (c.Serial == 0)
            c.Serial = ++nextSerial;
        var rb = FindRigidbody(c);
        if (rb is not null)
        {
            // The collider may register before its Rigidbody2D does, and Refit returns early
            // without a body.
            EnsureBody(rb);
            c.Attached = rb;
            c.Body = rb.Body;
            rb.Colliders.Add(c);
        }
        else
        {
            var own = aether.CreateBody(AetherVector2.Zero, 0f, AetherBodyType.Static);
            // Fast bodies sweep against it themselves (they are bullets); slow ones need no sweep.
            own.IgnoreCCD = true;
            own.Tag = c;
            c.OwnStaticBody = own;
            c.Body = own;
            PlaceStaticBody(c);
        }
        c.Registered = true;
        c.ShapePlaced = false;
        InsertBySerial(colliders, c, static x => x.Serial);
        // Forced, because the remembered fit can still match from an earlier registration although
        // its fixture is gone.
        Refit(c, force: true);
    }

    internal void Unregister(Collider2D c)
    {
        if (!c.Registered)
            return;
        // Must run while Attached is still set, so the carrying body is flagged as changed too.
        // The fixture goes before ApplyMass, so the inertia is worked out from the remaining
        // shapes.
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
        c.ShapePlaced = false;
        c.FittedVersion = -1;
        colliders.Remove(c);
    }

    /// <summary>
    /// Needs OwnStaticBody, so it is called just for colliders without a Rigidbody2D. The shape's
    /// offset is not included here; Refit puts it in the fitted centre.
    /// </summary>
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
        // Turns the world offset back into the body's frame. With the body at (2, 0) turned 90
        // degrees and the collider's centre at (2, 3), the offset (0, 3) becomes (3, 0).
        var local = Rotate(new Vector2(world3.X - origin.X, world3.Y - origin.Y), -frameRot * Mathf.Deg2Rad);
        float angle = (t.RotationZ - frameRot) * Mathf.Deg2Rad;
        // A collider carried along by its body gets a new transform version but the same local
        // fit, so the fixture is kept and just the version is recorded.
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
        c.ShapePlaced = false;
        // For a circle size.X is the radius; for a box both are full side lengths. A degenerate
        // collider gets no fixture and is skipped by queries.
        c.Degenerate = c.IsCircle ? size.X < MinRadius : MathF.Min(size.X, size.Y) < MinBoxSize;
        c.FittedVersion = t.Version;
        MarkChanged(c);
        RemoveFixture(c);
        // Triggers get no fixture, so the solver does not push on them; Step finds their overlaps
        // through triggerPass.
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
            // Density 1 above sets just the proportions between shapes; ApplyMass brings the total
            // to the body's own mass.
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

    /// <summary>
    /// Does nothing for a trigger or degenerate collider, which has no fixture.
    /// </summary>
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
        var aetherPos = b.Position;
        float rot = b.Rotation;
        // Compared bit for bit, so the kept shape is exactly the one placing it again would give.
        int x = BitConverter.SingleToInt32Bits(aetherPos.X);
        int y = BitConverter.SingleToInt32Bits(aetherPos.Y);
        int r = BitConverter.SingleToInt32Bits(rot);
        // Refit and Unregister clear ShapePlaced, so a new fit is placed again even when the body
        // has not moved.
        if (c.ShapePlaced && c.ShapeBodyX == x && c.ShapeBodyY == y && c.ShapeBodyRotation == r)
            return;
        c.ShapePlaced = true;
        c.ShapeBodyX = x;
        c.ShapeBodyY = y;
        c.ShapeBodyRotation = r;
        var pos = ToNumerics(aetherPos);
        var center = c.FittedCenter == Vector2.Zero ? pos : pos + Rotate(c.FittedCenter, rot);
        c.Shape = c.IsCircle
            ? WorldShape.Circle(center, c.FittedSize.X)
            : WorldShape.Box(center, c.FittedSize * 0.5f, rot + c.FittedAngle);
    }

    /// <summary>
    /// Brings one shape up to date between steps. If the collider or its body has moved, it syncs
    /// the whole world first, which may also move the collider to another body.
    /// </summary>
    internal void RefreshShape(Collider2D c)
    {
        if (c.Body is null)
            return;
        if (c.Transform.Version != c.FittedVersion || (c.Attached is not null && c.Attached.Transform.Version != c.Attached.SyncedVersion))
            SyncTransforms();
        UpdateShape(c);
    }

    /// <summary>
    /// Starts at the collider's own object and walks up, so the nearest body wins. Simulated is not
    /// checked: a collider under a body that is switched off stays with it and does not become
    /// static.
    /// </summary>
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

    /// <summary>
    /// Counts root as under itself, so colliders on the body's own object are included.
    /// </summary>
    private static bool IsUnder(Core.Transform t, Core.Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == root)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Keeps the list in ascending serial order, which Raycast relies on for ties. It searches from
    /// the end, so a newly numbered item is appended at once; putting 3 into 1, 2, 5 steps back
    /// over 5 alone.
    /// </summary>
    private static void InsertBySerial<T>(List<T> list, T item, Func<T, int> serial)
    {
        int s = serial(item);
        int i = list.Count;
        while (i > 0 && serial(list[i - 1]) > s)
            i--;
        list.Insert(i, item);
    }

    /// <summary>
    /// Turns counterclockwise by radians: (1, 0) by a quarter turn gives (0, 1).
    /// </summary>
    private static Vector2 Rotate(Vector2 v, float rad)
    {
        var (sin, cos) = MathF.SinCos(rad);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>
    /// The tolerance grows with the size of b, since float rounding does too: 0.00001 at 0, but
    /// 0.001 at 99.
    /// </summary>
    private static bool Near(Vector2 a, Vector2 b) =>
        MathF.Abs(a.X - b.X) <= 1e-5f * (1f + MathF.Abs(b.X)) && MathF.Abs(a.Y - b.Y) <= 1e-5f * (1f + MathF.Abs(b.Y));
}
