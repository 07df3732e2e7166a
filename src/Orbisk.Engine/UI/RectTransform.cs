using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.UI;

/// <summary>
/// Places a UI object inside its parent's rect: anchors (fractions of the parent rect), a pivot (fraction of
/// its own rect), the pivot's offset from the anchor point and the size beyond the anchors' span.
/// <see cref="Rect"/> is in canvas reference units (y up from the bottom-left) before the transform's own
/// position offset, rotation and scale, which then apply about the pivot and pass down to children
/// (<see cref="LocalToCanvas"/>). The result is cached and recomputed only when this object, its
/// transform, a parent or the reference area changed. An object with a <see cref="Canvas"/> and no UI parent is
/// the canvas rect: the reference area (the world view's for a canvas <see cref="Canvas.InWorldView"/>).
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private float pressScale = 1f;
    private float layoutScale = 1f;

    private int version;
    private int cachedVersion = -1;
    private int cachedTransformVersion;
    private RectTransform? cachedParent;
    private int cachedParentStamp;
    private Vector2 cachedReference;
    private UiSystem? ui;
    private int stamp;
    private Rect rect;
    private Matrix3x2 toCanvas = Matrix3x2.Identity;
    private Matrix3x2 fromCanvas = Matrix3x2.Identity;
    private bool invertible = true;
    private RectTransform? knownParentRect;
    private Canvas? knownCanvas;
    private int coversCanvasStamp = -1;
    private bool coversCanvas;

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    /// <summary>Offset of the rect's bottom-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>Offset of the rect's top-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + sizeDelta * pivot;
        }
    }

    /// <summary>Anchors both corners to the parent's corners with the given insets (positive values shrink).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>The layout rect in canvas reference units.</summary>
    public Rect Rect
    {
        get
        {
            Refresh();
            return rect;
        }
    }

    /// <summary>Maps points of <see cref="Rect"/>'s space (and children's) to canvas units, with position offsets, rotations and scales applied.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            Refresh();
            return toCanvas;
        }
    }

    /// <summary>The canvas-space bounds of the rect after rotations and scales.</summary>
    public Rect WorldRect
    {
        get
        {
            Refresh();
            var a = Vector2.Transform(rect.Min, toCanvas);
            var b = Vector2.Transform(new Vector2(rect.XMax, rect.YMin), toCanvas);
            var c = Vector2.Transform(rect.Max, toCanvas);
            var d = Vector2.Transform(new Vector2(rect.XMin, rect.YMax), toCanvas);
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>The pivot in canvas units (after parents' transforms).</summary>
    public Vector2 PivotInCanvas
    {
        get
        {
            Refresh();
            return Vector2.Transform(rect.PointAt(pivot), toCanvas);
        }
    }

    /// <summary>
    /// True for an unrotated rect that covers exactly the whole canvas: a backdrop. It is drawn over the
    /// whole window and takes the pointer everywhere, also in the margins the fit leaves on a window of another shape.
    /// </summary>
    public bool CoversCanvas
    {
        get
        {
            Refresh();
            if (coversCanvasStamp != stamp)
            {
                coversCanvas = ComputeCoversCanvas();
                coversCanvasStamp = stamp;
            }
            return coversCanvas;
        }
    }

    private bool ComputeCoversCanvas()
    {
        const float e = 0.5f;
        if (MathF.Abs(toCanvas.M12) > 1e-4f || MathF.Abs(toCanvas.M21) > 1e-4f)
            return false;
        var r = WorldRect;
        var c = Viewport.ReferenceRect;
        return MathF.Abs(r.X - c.X) < e && MathF.Abs(r.Y - c.Y) < e
            && MathF.Abs(r.Width - c.Width) < e && MathF.Abs(r.Height - c.Height) < e;
    }

    /// <summary>Whether a canvas point lies on the rect as it is shown (rotations and scales included).</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        Refresh();
        return invertible && rect.Contains(Vector2.Transform(canvasPoint, fromCanvas));
    }

    /// <summary>A canvas point to this rect's own space, relative to its pivot (the way a touch surface reads a finger).</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        Refresh();
        if (!invertible)
            return Vector2.Zero;
        return Vector2.Transform(canvasPoint, fromCanvas) - rect.PointAt(pivot);
    }

    /// <summary>A screen point (pixels, y down) to this rect's own space, relative to its pivot.</summary>
    public Vector2 ScreenToLocal(Vector2 screen) => CanvasToLocal(Viewport.ScreenToCanvas(screen));

    /// <summary>Where the canvas this rect lies on is shown: the world view for a canvas over the world, else the canvases' area.</summary>
    public CanvasViewport Viewport
    {
        get
        {
            var top = this;
            while (top.ParentRect is { } up)
                top = up;
            return Ui.ViewportOf(top.OwnCanvas);
        }
    }

    /// <summary>The canvas on this rect's own object, if any.</summary>
    private Canvas? OwnCanvas
    {
        get
        {
            // Components are only ever appended: a canvas found stays this object's until it is destroyed.
            if (knownCanvas is { IsDestroyed: false })
                return knownCanvas;
            knownCanvas = GameObject.GetComponent<Canvas>();
            return knownCanvas;
        }
    }

    /// <summary>A point of this rect's space relative to its pivot to canvas units.</summary>
    public Vector2 LocalToCanvasPoint(Vector2 local)
    {
        Refresh();
        return Vector2.Transform(local + rect.PointAt(pivot), toCanvas);
    }

    /// <summary>Changes whenever the computed rect or matrix changed; children compare it to know when to recompute.</summary>
    internal int Stamp
    {
        get
        {
            Refresh();
            return stamp;
        }
    }

    /// <summary>
    /// Extra scale about the pivot that a layout sets (a block shrunk to fit a small screen), kept apart from the
    /// transform so the block's own scale animations stay untouched; 1 leaves the rect as it is.
    /// </summary>
    public float LayoutScale
    {
        get => layoutScale;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layout scale must be positive and finite.");
            Set(ref layoutScale, value);
        }
    }

    /// <summary>Extra scale about the pivot for press feedback, kept apart from the transform so scale tweens stay untouched.</summary>
    internal float PressScale
    {
        get => pressScale;
        set => Set(ref pressScale, value);
    }

    /// <summary>The UI parent, if the parent object has a rect transform.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var parent = Transform.Parent;
            if (parent is null)
                return null;
            // Components are only ever appended, so the first live one found stays the first until it goes.
            var known = knownParentRect;
            if (known is not null && !known.IsDestroyed && known.GameObject == parent.GameObject)
                return known;
            known = parent.GameObject.GetComponent<RectTransform>();
            knownParentRect = known;
            return known;
        }
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        version++;
    }

    private void Set(ref float field, float value)
    {
        if (field == value)
            return;
        field = value;
        version++;
    }

    private UiSystem Ui => ui ??= UiSystem.For(World);

    private void Refresh()
    {
        var parent = ParentRect;
        int parentStamp = parent?.Stamp ?? 0;
        int transformVersion = Transform.Version;
        // A top rect lies in the reference area, which the fit may size anew for another screen.
        var reference = parent is null ? Ui.ViewportOf(OwnCanvas).ReferenceSize : default;
        if (cachedVersion == version && cachedTransformVersion == transformVersion && cachedParent == parent && cachedParentStamp == parentStamp
            && cachedReference == reference)
            return;

        cachedVersion = version;
        cachedTransformVersion = transformVersion;
        cachedParent = parent;
        cachedParentStamp = parentStamp;
        cachedReference = reference;
        stamp++;

        var referenceRect = new Rect(0f, 0f, reference.X, reference.Y);
        if (parent is null && OwnCanvas is not null)
        {
            rect = referenceRect;
            toCanvas = Matrix3x2.Identity;
            fromCanvas = Matrix3x2.Identity;
            invertible = true;
            return;
        }

        var parentRect = parent?.rect ?? referenceRect;
        var parentMatrix = parent?.toCanvas ?? Matrix3x2.Identity;

        var aMin = parentRect.PointAt(anchorMin);
        var aMax = parentRect.PointAt(anchorMax);
        var size = aMax - aMin + sizeDelta;
        var pivotPos = aMin + (aMax - aMin) * pivot + anchoredPosition;
        rect = new Rect(pivotPos.X - size.X * pivot.X, pivotPos.Y - size.Y * pivot.Y, size.X, size.Y);

        var t = Transform;
        var scale = t.LocalScale;
        var offset = t.LocalPosition;
        var local = Matrix3x2.CreateTranslation(-pivotPos)
            * Matrix3x2.CreateScale(scale.X * pressScale * layoutScale, scale.Y * pressScale * layoutScale)
            * Matrix3x2.CreateRotation(t.LocalRotationZ * Mathf.Deg2Rad)
            * Matrix3x2.CreateTranslation(pivotPos + new Vector2(offset.X, offset.Y));
        toCanvas = local * parentMatrix;
        invertible = Matrix3x2.Invert(toCanvas, out fromCanvas);
    }
}
