namespace Orbisk.Engine.UI;

/// <summary>Implemented by a component to receive EndDrag from the pointer router (bubbled up from the object hit).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
