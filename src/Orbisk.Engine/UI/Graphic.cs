using Orbisk.Engine.Core;

namespace Orbisk.Engine.UI;

/// <summary>
/// Something drawn on a canvas. Graphics draw in hierarchy order: a parent before its children, earlier
/// siblings before later ones, so later ones are on top and take the pointer first.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rectTransform;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so the handlers on it and its parents).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rect this graphic fills; added on first use when the object has none.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform is null || rectTransform.IsDestroyed)
                rectTransform = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return rectTransform;
        }
    }
}
