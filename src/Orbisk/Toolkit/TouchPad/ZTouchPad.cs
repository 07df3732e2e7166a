using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Reactive;
using Orbisk.Engine.Rendering;
using Orbisk.Engine.UI;
using Orbisk.Services.Settings;
using Orbisk.Toolkit.Helpers;
using R3;

namespace Orbisk.Toolkit.TouchPad;

/// <summary>
/// One finger on a UI surface turned into observable positions, and an aiming cursor that either jumps to the
/// finger (direct mode) or moves by the finger's drags times a gain (swipe mode), clamped to ranges.
/// </summary>
public sealed class ZTouchPad : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private const float ZERO_RANGE_SQR = 1e-10f;

    /// <summary>Half the visible world height of a default camera, used while the scene has none.</summary>
    private const float DEFAULT_HALF_HEIGHT = 10f;

    public static ZTouchPad Inst => World.Current.Scene.Get<ZTouchPad>();

    /// <summary>The touch surface; the image on the pad's own object when not set.</summary>
    public Image? image;

    /// <summary>The aiming cursor; the pad still publishes its positions without one.</summary>
    public GameObject? cursorObj;

    /// <summary>World points on the surface plane when true, points in the image's rect (from its pivot) when false.</summary>
    public bool isGlobalPosition;

    /// <summary>Horizontal clamp of the cursor (min, max); (0, 0) leaves x free.</summary>
    public Vector2 rangeClampX;

    /// <summary>Vertical clamp of the cursor (min, max); (0, 0) leaves y free.</summary>
    public Vector2 rangeClampY;

    /// <summary>Swipe mode when true, direct mode when false; follows the control-mode setting.</summary>
    public bool isSwipeMoveMode;

    /// <summary>Cursor movement per unit of finger movement in swipe mode.</summary>
    public float kSwipeMove = 2f;

    public readonly ReactiveProperty<Vector2> downPos = new(Vector2.Zero);
    public readonly ReactiveProperty<Vector2> dragPos = new(Vector2.Zero);
    public Vector2 lastDragPos;
    public readonly ReactiveProperty<Vector2> deltaDragDir = new(Vector2.Zero);
    public readonly ReactiveProperty<Vector2> upPos = new(Vector2.Zero);

    private bool pointerBindingsLive;
    private ZTouchPadRelay? relay;
    private IDisposable? cursorBindings;

    protected override void OnEnable()
    {
        image ??= GetComponent<Image>();
        BindSurface();
        pointerBindingsLive = true;

        if (cursorObj is not null)
        {
            // One set of cursor bindings at a time: a re-enable replaces the set instead of stacking another,
            // which would move the cursor once per enable in swipe mode.
            cursorBindings?.Dispose();
            cursorBindings = Disposable.Combine(
                downPos.Subscribe(this, static (v, pad) => pad.MoveCursorDirect(v)),
                dragPos.Subscribe(this, static (v, pad) => pad.MoveCursorDirect(v)),
                deltaDragDir.Subscribe(this, static (d, pad) => pad.MoveCursorSwipe(d)));
        }

        ZPreferences.controlModeOther
            .Subscribe(this, static (other, pad) => pad.isSwipeMoveMode = !other)
            .AddToDisable(this);
    }

    protected override void OnDisable()
    {
        pointerBindingsLive = false;
    }

    protected override void OnDestroy()
    {
        cursorBindings?.Dispose();
        cursorBindings = null;
    }

    /// <summary>
    /// Events reach the pad through the surface: directly when the image is on the pad or below it, else
    /// through a relay on the image's object.
    /// </summary>
    private void BindSurface()
    {
        if (image is null || IsOnPadOrBelow(image.Transform))
            return;
        if (relay is { IsDestroyed: false } && relay.GameObject == image.GameObject)
            return;
        relay = image.GameObject.GetComponent<ZTouchPadRelay>() ?? image.GameObject.AddComponent<ZTouchPadRelay>();
        relay.pad = this;
    }

    private bool IsOnPadOrBelow(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == Transform)
                return true;
        }
        return false;
    }

    /// <summary><paramref name="pos"/> with x and y each clamped to their range, unless the range is (0, 0).</summary>
    public Vector2 GetClampPosition(Vector2 pos)
    {
        if (rangeClampX.LengthSquared() >= ZERO_RANGE_SQR)
            pos.X = Math.Clamp(pos.X, rangeClampX.X, MathF.Max(rangeClampX.X, rangeClampX.Y));
        if (rangeClampY.LengthSquared() >= ZERO_RANGE_SQR)
            pos.Y = Math.Clamp(pos.Y, rangeClampY.X, MathF.Max(rangeClampY.X, rangeClampY.Y));
        return pos;
    }

    // ---- Pointer events ----

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => PointerDown(eventData.Position);

    void IDragHandler.OnDrag(PointerEventData eventData) => Drag(eventData.Position);

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => PointerUp(eventData.Position);

    internal void PointerDown(Vector2 screen)
    {
        if (!pointerBindingsLive)
            return;
        // A touch-down at the same spot is still a new touch: notify regardless.
        downPos.OnNext(EventPosition(screen));
        lastDragPos = downPos.Value;
    }

    internal void Drag(Vector2 screen)
    {
        if (!pointerBindingsLive)
            return;
        dragPos.Value = EventPosition(screen);
        // Every move counts, equal ones too: a finger (or key) moving at a steady pace gives the same delta
        // each time, and swipe mode must move the cursor on each.
        deltaDragDir.OnNext(dragPos.Value - lastDragPos);
        lastDragPos = dragPos.Value;
    }

    internal void PointerUp(Vector2 screen)
    {
        if (!pointerBindingsLive)
            return;
        upPos.OnNext(EventPosition(screen));
    }

    /// <summary>The event's point: on the world plane, or in the image's rect relative to its pivot.</summary>
    internal Vector2 EventPosition(Vector2 screen)
    {
        if (isGlobalPosition)
        {
            var w = Camera.Main is { } cam ? cam.ScreenToWorld(screen, World.Screen) : DefaultScreenToWorld(screen);
            return new Vector2(w.X, w.Y);
        }
        var rect = image?.RectTransform ?? GetComponent<RectTransform>();
        return rect?.ScreenToLocal(screen) ?? UiSystem.For(World).Viewport.ScreenToCanvas(screen);
    }

    // ---- Cursor ----

    private void MoveCursorDirect(Vector2 v)
    {
        if (isSwipeMoveMode)
            return;
        SetCursor(GetClampPosition(v));
    }

    private void MoveCursorSwipe(Vector2 delta)
    {
        if (!isSwipeMoveMode || cursorObj is null)
            return;
        var t = cursorObj.Transform;
        var c = isGlobalPosition ? t.Position : t.LocalPosition;
        SetCursor(GetClampPosition(new Vector2(c.X, c.Y) + delta * kSwipeMove));
    }

    private void SetCursor(Vector2 p)
    {
        if (cursorObj is null || cursorObj.IsDestroyed)
            return;
        var v = new Vector3(p.X, p.Y, 0f);
        if (isGlobalPosition)
            cursorObj.Transform.Position = v;
        else
            cursorObj.Transform.LocalPosition = v;
    }

    // Without a camera: a view of the default half height over the canvases' area, centred on the origin.
    private Vector3 DefaultScreenToWorld(Vector2 screen)
    {
        var viewport = UiSystem.For(World).Viewport;
        var canvas = viewport.ScreenToCanvas(screen);
        var reference = viewport.ReferenceSize;
        float unitsPerRef = DEFAULT_HALF_HEIGHT * 2f / reference.Y;
        return new Vector3(
            (canvas.X - reference.X * 0.5f) * unitsPerRef,
            (canvas.Y - reference.Y * 0.5f) * unitsPerRef,
            0f);
    }
}
