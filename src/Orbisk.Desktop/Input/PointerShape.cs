using Orbisk.Engine.Core;
using Raylib_cs;

namespace Orbisk.Desktop.Input;

/// <summary>
/// The mouse pointer's shape: a pointing hand over what can be pressed, the system's arrow elsewhere. With input
/// tracing, each change is logged with the control's name.
/// </summary>
internal sealed class PointerShape(bool trace)
{
    private Component? over;
    private bool hand;

    /// <summary>Follows the control under the pointer now (null: none); the system is asked only when the shape changes.</summary>
    public void Follow(Component? control)
    {
        if (ReferenceEquals(control, over))
            return;
        over = control;
        if (trace)
            Log.Info(control is null ? "Pointer over nothing to press" : $"Pointer over \"{control.Name}\"");
        if ((control is not null) == hand)
            return;
        hand = control is not null;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }
}
