using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Toolkit.TouchPad;

/// <summary>Hands the pointer events of a touch surface that lives elsewhere in the scene to its pad.</summary>
internal sealed class ZTouchPadRelay : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public ZTouchPad? pad;

    public void OnPointerDown(PointerEventData eventData) => Live()?.PointerDown(eventData.Position);

    public void OnDrag(PointerEventData eventData) => Live()?.Drag(eventData.Position);

    public void OnPointerUp(PointerEventData eventData) => Live()?.PointerUp(eventData.Position);

    private ZTouchPad? Live() => pad is { IsDestroyed: false, IsActiveAndEnabled: true } p ? p : null;
}
