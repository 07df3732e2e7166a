using Orbisk.Engine.Core;

namespace Orbisk.Engine.UI;

/// <summary>Marks the control the focus ring starts on in its window (or on its screen), instead of the first one in reading order.</summary>
public sealed class FocusStart : Component
{
}
