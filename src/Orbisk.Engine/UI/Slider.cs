/*
 * Turns presses and drags into a clamped number and shows it by moving anchors. Both pointer
 * handlers go through Follow, which converts the screen position to a fraction of the rect and
 * assigns NormalizedValue. That setter, like the others for the value and its bounds, ends in Set,
 * which clamps, stores, redraws and then notifies. UpdateVisuals reads the stored value back, so
 * it must run after the store.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using R3;

namespace Orbisk.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0 and 1 by default) set by pressing
/// or dragging along the slider's rect. Moves the fill's right (or top) edge and the handle's anchors to
/// match. Notifies only on change.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    private readonly Subject<float> changes = new();
    private float value;
    private float minValue;
    private float maxValue = 1f;

    public bool Interactable { get; set; } = true;

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start to the value (anchors driven by the slider).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Anchored at the value along the slider (anchors driven by the slider).</summary>
    public RectTransform? HandleRect { get; set; }

    public float MinValue
    {
        get => minValue;
        // Clamps the stored value again: with a value of 0.2, raising the minimum to 0.5 moves it
        // to 0.5 and notifies.
        set { minValue = value; Set(this.value, notify: true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, notify: true); }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero.
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Mathf.Clamp01(value);
    }

    /// <summary>Raised after the value changed, after the observable.</summary>
    public event Action<float>? ValueChanged;

    public Observable<float> OnValueChangedAsObservable() => changes;

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.Resolve(GameObject).Interactable;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => Follow(eventData);

    void IDragHandler.OnDrag(PointerEventData eventData) => Follow(eventData);

    /// <summary>
    /// Assigning Direction, FillRect or HandleRect redraws nothing by itself; enabling or the next
    /// Set applies them.
    /// </summary>
    protected internal override void OnEnable() => UpdateVisuals();

    protected internal override void OnDestroy() => changes.Dispose();

    private void Follow(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt is null)
            return;
        var r = rt.Rect;
        // ScreenToLocal is relative to the pivot; this shifts it to the bottom-left corner. With
        // width 200 and pivot 0.5, x -50 becomes 50, so t is 0.25.
        var local = rt.ScreenToLocal(eventData.Position) + r.PointAt(rt.Pivot) - r.Min;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float t = horizontal ? (r.Width <= 0 ? 0 : local.X / r.Width) : (r.Height <= 0 ? 0 : local.Y / r.Height);
        t = Mathf.Clamp01(t);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
            t = 1f - t;
        NormalizedValue = t;
    }

    private void Set(float v, bool notify)
    {
        // The bounds may be in either order, so they are sorted before clamping; NaN becomes the
        // lower one.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = float.IsNaN(v) ? lo : Mathf.Clamp(v, lo, hi);
        if (v == value)
        {
            // An unchanged value can still need a redraw: at value 1, moving the maximum from 1 to
            // 2 halves the fill.
            UpdateVisuals();
            return;
        }
        value = v;
        UpdateVisuals();
        if (!notify)
            return;
        changes.OnNext(v);
        // An exception from an event handler is logged and does not reach the code that set the
        // value.
        try
        {
            ValueChanged?.Invoke(v);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Value handler of slider \"{Name}\"");
        }
    }

    private void UpdateVisuals()
    {
        float t = Mathf.Clamp01(NormalizedValue);
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        if (FillRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (horizontal)
            {
                // At t 0.3 the fill spans 0 to 0.3, or 0.7 to 1 when reversed.
                if (reverse) min.X = 1f - t; else max.X = t;
            }
            else
            {
                if (reverse) min.Y = 1f - t; else max.Y = t;
            }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect is not null)
        {
            float p = reverse ? 1f - t : t;
            HandleRect.AnchorMin = horizontal ? new Vector2(p, 0f) : new Vector2(0f, p);
            HandleRect.AnchorMax = horizontal ? new Vector2(p, 1f) : new Vector2(1f, p);
        }
    }
}
