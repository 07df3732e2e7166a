using System.Numerics;

namespace Orbisk.Engine.UI;

/// <summary>A component beside a graphic that narrows where the graphic can be hit (for shaped buttons).</summary>
public interface IRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 canvasPoint);
}
