namespace Orbisk.Engine.UI;

/// <summary>
/// A control the keyboard's focus ring can stop on (buttons, toggles, text fields). The ring's Enter gives
/// it the pointer's own press, release and click.
/// </summary>
public interface IFocusable
{
    /// <summary>Whether it takes the focus now (active, enabled, interactable).</summary>
    bool CanFocus { get; }
}
