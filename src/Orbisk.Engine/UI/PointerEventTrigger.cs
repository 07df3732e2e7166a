using Orbisk.Engine.Core;
using R3;

namespace Orbisk.Engine.UI;

/// <summary>
/// Pointer events of an object as observable streams, for code that listens to an image rather than a
/// button (touch surfaces, toggles). Add it beside the graphic; <see cref="For"/> finds or adds it.
/// </summary>
public sealed class PointerEventTrigger : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IFocusable
{
    private bool pressable;

    private readonly Subject<PointerEventData> down = new();
    private readonly Subject<PointerEventData> up = new();
    private readonly Subject<PointerEventData> click = new();
    private readonly Subject<PointerEventData> beginDrag = new();
    private readonly Subject<PointerEventData> drag = new();
    private readonly Subject<PointerEventData> endDrag = new();

    /// <summary>The trigger on <paramref name="target"/>'s object, added when missing.</summary>
    public static PointerEventTrigger For(Component target) =>
        target.GameObject.GetComponent<PointerEventTrigger>() ?? target.GameObject.AddComponent<PointerEventTrigger>();

    /// <summary>A press or a click on it does something, so the focus ring stops on it.</summary>
    bool IFocusable.CanFocus => pressable && IsActiveAndEnabled && CanvasGroup.Resolve(GameObject).Interactable;

    public Observable<PointerEventData> OnPointerDownAsObservable()
    {
        pressable = true;
        return down;
    }

    public Observable<PointerEventData> OnPointerUpAsObservable() => up;

    public Observable<PointerEventData> OnPointerClickAsObservable()
    {
        pressable = true;
        return click;
    }

    public Observable<PointerEventData> OnBeginDragAsObservable() => beginDrag;
    public Observable<PointerEventData> OnDragAsObservable() => drag;
    public Observable<PointerEventData> OnEndDragAsObservable() => endDrag;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => down.OnNext(eventData);
    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => up.OnNext(eventData);
    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => click.OnNext(eventData);
    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData) => beginDrag.OnNext(eventData);
    void IDragHandler.OnDrag(PointerEventData eventData) => drag.OnNext(eventData);
    void IEndDragHandler.OnEndDrag(PointerEventData eventData) => endDrag.OnNext(eventData);

    protected internal override void OnDestroy()
    {
        down.Dispose();
        up.Dispose();
        click.Dispose();
        beginDrag.Dispose();
        drag.Dispose();
        endDrag.Dispose();
    }
}
