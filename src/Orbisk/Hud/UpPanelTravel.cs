using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Hud;

/// <summary>
/// Keeps the top panel's track long enough for the canvas: the level change sets the panel 800 of its units
/// left and slides it back, and on a wide window (the landscape layout's right column far from the left edge)
/// those units must still take the whole panel past the left edge, so it slides in whole.
/// </summary>
public sealed class UpPanelTravel : Component
{
    /// <summary>The panel that slides, scaled back by as much as the track is scaled out.</summary>
    public Transform? panel;

    /// <summary>The level change's offset, in the panel's units.</summary>
    public float offset = 800f;

    private RectTransform? rect;
    private float applied = -1f;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        rect ??= GetComponent<RectTransform>();
        if (rect is null || panel is null)
            return;
        float width = rect.Viewport.ReferenceSize.X;
        float scale = MathF.Max(HudSceneBuilder.UP_PANEL_TRAVEL_SCALE, (width + HudSceneBuilder.MARGIN) / offset);
        if (scale == applied)
            return;
        applied = scale;
        Transform.LocalScale = new Vector3(scale, 1f, 1f);
        panel.LocalScale = new Vector3(1f / scale, 1f, 1f);
    }
}
