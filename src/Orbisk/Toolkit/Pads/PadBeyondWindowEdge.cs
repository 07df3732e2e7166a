using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Toolkit.Pads;

/// <summary>
/// Keeps the closed place of the pad on the same object past the window's left edge. A pad slides in from
/// the board's left edge; a window wider than the board shows the background there, and a pad parked just
/// beside the board would stand in plain sight. It follows the window's shape every frame, and sets the
/// place in Awake, before the pad first parks itself there.
/// </summary>
public sealed class PadBeyondWindowEdge : Component
{
    /// <summary>Anchored x of the closed panel on a window of the board's own shape.</summary>
    public float closedX = -360f;

    private ZPad? pad;

    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        pad ??= GetComponent<ZPad>();
        if (pad is null)
            return;
        var viewport = UiSystem.For(World).Viewport;
        float beside = viewport.Scale > 0f ? viewport.X / viewport.Scale : 0f;
        pad.deltaMoveX = closedX - beside;
    }
}
