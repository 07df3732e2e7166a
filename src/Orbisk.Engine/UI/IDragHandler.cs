namespace Orbisk.Engine.UI;

/// <summary>Implemented by a component to receive Drag from the pointer router (bubbled up from the object hit).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
