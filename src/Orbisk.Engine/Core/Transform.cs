using System.Numerics;

namespace Orbisk.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. The engine is 2D:
/// rotation is an angle about the view (z) axis in degrees, unbounded locally so tweens can pass 360°.
/// World values are derived by walking the parents (and kept until <see cref="Version"/> moves); z passes through as a depth.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private float localRotationZ;
    private Vector3 localScale = Vector3.One;
    // World values as last derived, each valid while Version is the one it was derived at.
    private Vector3 worldPosition;
    private int worldPositionVersion = -1;
    private float worldRotationZ;
    private int worldRotationVersion = -1;
    private Vector3 lossyScale;
    private int lossyScaleVersion = -1;

    // The nearest body on this object or a parent as last looked up, and the world's structure version then.
    internal Physics.Rigidbody2D? BodyLookup;
    internal int BodyLookupVersion = -1;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public ChildList Children => new(children);
    public int ChildCount => children.Count;

    /// <summary>Bumped on every change of this transform or one of its parents; renderers use it to know when to refit, and the world values are kept until it moves.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Touch(); }
    }

    /// <summary>Local rotation about z in degrees, not wrapped.</summary>
    public float LocalRotationZ
    {
        get => localRotationZ;
        set { localRotationZ = value; Touch(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Touch(); }
    }

    /// <summary>Local Euler angles; only z is used, x and y read as 0.</summary>
    public Vector3 LocalEulerAngles
    {
        get => new(0, 0, Mathf.Repeat360(localRotationZ));
        set => LocalRotationZ = value.Z;
    }

    /// <summary>World rotation about z in degrees, not wrapped.</summary>
    public float RotationZ
    {
        get
        {
            if (Parent is null)
                return localRotationZ;
            if (worldRotationVersion != Version)
            {
                worldRotationZ = Parent.RotationZ + localRotationZ;
                worldRotationVersion = Version;
            }
            return worldRotationZ;
        }
        set => LocalRotationZ = Parent is null ? value : value - Parent.RotationZ;
    }

    /// <summary>World Euler angles with z in [0, 360).</summary>
    public Vector3 EulerAngles => new(0, 0, Mathf.Repeat360(RotationZ));

    public Vector3 Position
    {
        get
        {
            if (Parent is null)
                return localPosition;
            if (worldPositionVersion != Version)
            {
                worldPosition = Parent.TransformPoint(localPosition);
                worldPositionVersion = Version;
            }
            return worldPosition;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>Sets the world position and, when it differs, the world rotation, as one change of <see cref="Version"/>.</summary>
    internal void SetWorldPose(Vector3 position, float rotationZ)
    {
        var local = Parent is null ? position : Parent.InverseTransformPoint(position);
        if (RotationZ != rotationZ)
            localRotationZ = Parent is null ? rotationZ : rotationZ - Parent.RotationZ;
        localPosition = local;
        Touch();
    }

    /// <summary>The product of the scales up the hierarchy (rotation ignored).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (Parent is null)
                return localScale;
            if (lossyScaleVersion != Version)
            {
                lossyScale = Parent.LossyScale * localScale;
                lossyScaleVersion = Version;
            }
            return lossyScale;
        }
    }

    public int SiblingIndex => Parent is null ? GameObject.World.RootIndexOf(GameObject) : Parent.children.IndexOf(this);

    /// <summary>A local point to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = local * localScale;
        var (sin, cos) = MathF.SinCos(localRotationZ * Mathf.Deg2Rad);
        var rotated = new Vector3(scaled.X * cos - scaled.Y * sin, scaled.X * sin + scaled.Y * cos, scaled.Z);
        var inParent = localPosition + rotated;
        return Parent is null ? inParent : Parent.TransformPoint(inParent);
    }

    /// <summary>A world point to this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var inParent = Parent is null ? world : Parent.InverseTransformPoint(world);
        var d = inParent - localPosition;
        var (sin, cos) = MathF.SinCos(-localRotationZ * Mathf.Deg2Rad);
        var unrotated = new Vector3(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos, d.Z);
        return new Vector3(
            localScale.X == 0 ? 0 : unrotated.X / localScale.X,
            localScale.Y == 0 ? 0 : unrotated.Y / localScale.Y,
            localScale.Z == 0 ? 0 : unrotated.Z / localScale.Z);
    }

    /// <summary>A local direction (no translation) to world space.</summary>
    public Vector3 TransformVector(Vector3 local) => TransformPoint(local) - TransformPoint(Vector3.Zero);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the scene root). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = false)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException($"Cannot parent {GameObject.Name} under its own descendant.");
        }

        var worldPos = Position;
        var worldRot = RotationZ;
        var worldScale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;

        if (Parent is null)
            GameObject.World.RemoveRoot(GameObject);
        else
            Parent.children.Remove(this);

        Parent = parent;
        if (parent is null)
            GameObject.World.AddRoot(GameObject);
        else
            parent.children.Add(this);
        GameObject.World.OnStructureChanged();
        GameObject.RefreshActiveInHierarchy();

        if (worldPositionStays)
        {
            Position = worldPos;
            RotationZ = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                ps.X == 0 ? 0 : worldScale.X / ps.X,
                ps.Y == 0 ? 0 : worldScale.Y / ps.Y,
                ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
        }
        Touch();
        GameObject.OnHierarchyActiveMayHaveChanged(wasActive);
    }

    public Transform? GetChild(int index) => index >= 0 && index < children.Count ? children[index] : null;

    /// <summary>The first direct child with the name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
        {
            if (c.GameObject.Name == name)
                return c;
        }
        return null;
    }

    /// <summary>Moves this transform to the end of its parent's children (drawn last among them).</summary>
    public void SetAsLastSibling()
    {
        if (Parent is null)
        {
            GameObject.World.MoveRootToEnd(GameObject);
            return;
        }
        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    /// <summary>Moves this object to <paramref name="index"/> among its parent's children (clamped); earlier siblings draw under later ones.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
            return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsFirstSibling()
    {
        if (Parent is null)
            return;
        Parent.children.Remove(this);
        Parent.children.Insert(0, this);
    }

    internal void DetachChild(Transform child) => children.Remove(child);

    internal void DetachFromParentOnDestroy()
    {
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent = null;
            GameObject.World.OnStructureChanged();
            GameObject.RefreshActiveInHierarchy();
        }
    }

    private void Touch()
    {
        Version++;
        foreach (var c in children)
            c.Touch();
    }
}
