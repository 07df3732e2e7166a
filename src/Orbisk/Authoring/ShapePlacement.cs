using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Authoring;

/// <summary>
/// Moves a piece of the HUD between its place in the portrait layout, as authored on its rect, and its place
/// in a side column of the landscape layout, as far as the window has gone from one to the other
/// (<see cref="ScreenShape.Landscape"/>), and sizes it between the two. Works in its parent's layout units,
/// so the piece still moves with a parent that slides; placed again only when the window or the parent's rect
/// changes.
/// </summary>
public sealed class ShapePlacement : Component
{
    /// <summary>The column the piece goes to in landscape.</summary>
    public ColumnSide side;

    /// <summary>The point of the column the piece's pivot goes to, as fractions of the column ((0, 1) its top left).</summary>
    public Vector2 columnPoint;

    /// <summary>From that point to the piece's pivot, in canvas units.</summary>
    public Vector2 offset;

    /// <summary>The piece's size in the column; zero keeps its portrait size.</summary>
    public Vector2 size;

    /// <summary>
    /// The stretch of the HUD's move aside (<see cref="ScreenShape.Landscape"/>) over which this piece moves, so
    /// pieces whose ways cross go one after the other.
    /// </summary>
    public float moveFrom;

    public float moveTo = 1f;

    private RectTransform? rect;
    private bool captured;
    private Vector2 anchorMin;
    private Vector2 anchorMax;
    private Vector2 authoredPosition;
    private Vector2 authoredSize;
    private int placedWidth = -1;
    private int placedHeight = -1;
    private Rect placedParent;

    /// <summary>Where the piece's pivot goes in landscape: <paramref name="point"/> of the column, then <paramref name="by"/>.</summary>
    public static ShapePlacement On(GameObject piece, ColumnSide side, Vector2 point, Vector2 by, Vector2 size = default)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var placement = piece.AddComponent<ShapePlacement>();
        placement.side = side;
        placement.columnPoint = point;
        placement.offset = by;
        placement.size = size;
        return placement;
    }

    /// <summary>Moves over this stretch of the HUD's move aside only.</summary>
    public ShapePlacement During(float from, float to)
    {
        moveFrom = from;
        moveTo = to;
        return this;
    }

    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    /// <summary>Places the piece now if the window or its parent changed since the last time.</summary>
    public void Place()
    {
        rect ??= GetComponent<RectTransform>();
        if (rect is null)
            return;
        if (!captured)
        {
            // The authored place is the portrait one; the pivot stays the authored pivot in both.
            anchorMin = rect.AnchorMin;
            anchorMax = rect.AnchorMax;
            authoredPosition = rect.AnchoredPosition;
            authoredSize = rect.SizeDelta;
            captured = true;
        }
        var screen = World.Screen;
        var parent = rect.ParentRect?.Rect ?? rect.Viewport.ReferenceRect;
        if (screen.Width == placedWidth && screen.Height == placedHeight && parent == placedParent)
            return;
        placedWidth = screen.Width;
        placedHeight = screen.Height;
        placedParent = parent;

        var shape = ScreenShape.Of(World);
        var pivot = rect.Pivot;
        var low = parent.PointAt(anchorMin);
        var high = parent.PointAt(anchorMax);
        var portraitSize = high - low + authoredSize;
        var portraitPivot = low + (high - low) * pivot + authoredPosition;
        var column = side == ColumnSide.Left ? shape.LeftColumn : shape.RightColumn;
        var landscapePivot = column.PointAt(columnPoint) + offset;
        var landscapeSize = size == Vector2.Zero ? portraitSize : size;

        float t = moveTo > moveFrom ? Math.Clamp((shape.Landscape - moveFrom) / (moveTo - moveFrom), 0f, 1f) : shape.Landscape;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = Vector2.Lerp(portraitSize, landscapeSize, t);
        rect.AnchoredPosition = Vector2.Lerp(portraitPivot, landscapePivot, t) - parent.Min;
    }
}
