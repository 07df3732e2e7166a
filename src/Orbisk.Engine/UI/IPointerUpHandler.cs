namespace Orbisk.Engine.UI;

/// <summary>Implemented by a component to receive PointerUp from the pointer router (bubbled up from the object hit).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
