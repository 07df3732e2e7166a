using Orbisk.Engine.Core;

namespace Orbisk.Engine.UI;

/// <summary>Lets the pointer reach the raycast targets of the canvas it sits on; disable it to make the canvas ignore the pointer.</summary>
public sealed class GraphicRaycaster : Component
{
}
