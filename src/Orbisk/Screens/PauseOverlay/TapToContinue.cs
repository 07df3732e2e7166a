using Orbisk.Flow;
using Orbisk.Toolkit.Windows;

namespace Orbisk.Screens.PauseOverlay;

/// <summary>The tap-to-continue overlay: a tap on it lets the game go on; hiding it is the caller's part.</summary>
public sealed class TapToContinue : ZOverlayPanel
{
    public TapToContinue()
        : base(0.3f)
    {
    }

    public void BtnClickScreen()
    {
        if (GameManager.Inst is not { } gm)
            return;
        gm.isTapToContinue.Value = false;
        gm.isGameOn.Value = true;
    }
}
