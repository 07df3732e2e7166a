namespace Orbisk.Engine.UI;

/// <summary>Implemented by a component to receive PointerClick from the pointer router (bubbled up from the object hit).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
