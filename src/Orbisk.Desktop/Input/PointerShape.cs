using Raylib_cs;

namespace Orbisk.Desktop.Input;

/// <summary>The mouse pointer's shape: a pointing hand over what can be pressed, the system's arrow elsewhere.</summary>
internal sealed class PointerShape
{
    private bool overControl;

    /// <summary>Sets the shape for whether the pointer is over a control now; the system is asked only on a change.</summary>
    public void Follow(bool overPressable)
    {
        if (overPressable == overControl)
            return;
        overControl = overPressable;
        Raylib.SetMouseCursor(overPressable ? MouseCursor.PointingHand : MouseCursor.Default);
    }
}
