namespace Orbisk.Engine.UI;

/// <summary>Implemented by a component to receive PointerDown from the pointer router (bubbled up from the object hit).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
