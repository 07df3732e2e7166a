using Orbisk.Toolkit.Windows;

namespace Orbisk.Screens.PauseOverlay;

/// <summary>The pause overlay; the scene's controls show and hide it.</summary>
public sealed class Pause : ZOverlayPanel
{
    public Pause()
        : base(0.5f)
    {
    }
}
