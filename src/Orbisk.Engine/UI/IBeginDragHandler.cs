namespace Orbisk.Engine.UI;

/// <summary>Implemented by a component to receive BeginDrag from the pointer router (bubbled up from the object hit).</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
