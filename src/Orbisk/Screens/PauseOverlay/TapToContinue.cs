using Orbisk.Engine.Core;
using Orbisk.Toolkit.Windows;

namespace Orbisk.Screens.PauseOverlay;

/// <summary>The tap-to-continue overlay: a tap on it lets the game go on; hiding it is the caller's part.</summary>
public sealed class TapToContinue : ZOverlayPanel
{
    public TapToContinue()
        : base(0.3f)
    {
    }

    private ITapToContinueTarget flow = null!;

    protected override void Resolve(SceneContext scene)
    {
        base.Resolve(scene);
        flow = scene.Get<ITapToContinueTarget>();
    }

    public void BtnClickScreen() => flow.OnTapToContinue();
}
