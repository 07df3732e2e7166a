using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Levels;

namespace Orbisk.Hud;

/// <summary>
/// Keeps the top panel's track long enough for the canvas. The level change pushes the panel up by
/// <see cref="LevelController.UP_PANEL_RISE"/> of its units, then sets it <see cref="LevelController.UP_PANEL_OFFSET"/> units left and slides it back: on a wide
/// window (the landscape layout's right column far from the left edge) those units must still take the whole
/// panel past the left edge, so it slides in whole, and where the landscape layout stacks the top's pieces low
/// beside the well (the stats button under the score) they must still take the lowest of them past the top edge.
/// </summary>
public sealed class UpPanelTravel : Component
{
    /// <summary>The panel that slides, scaled back by as much as the track is scaled out.</summary>
    public Transform? panel;

    /// <summary>Pieces on other canvases that move with the panel (the stats button): they must leave with it.</summary>
    public List<RectTransform> followers = [];

    private RectTransform? rect;
    private Vector2 applied = new(-1f, -1f);

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        rect ??= GetComponent<RectTransform>();
        if (rect is null || panel is null)
            return;
        float width = rect.Viewport.ReferenceSize.X;
        float across = MathF.Max(HudSceneBuilder.UP_PANEL_TRAVEL_SCALE, (width + HudSceneBuilder.MARGIN) / LevelController.UP_PANEL_OFFSET);
        // Measured with the panel at rest only: while it travels its pieces are off their places.
        float up = panel.LocalPosition == Vector3.Zero ? MathF.Max(1f, (Depth() + HudSceneBuilder.MARGIN) / LevelController.UP_PANEL_RISE) : applied.Y;
        var scale = new Vector2(across, up);
        if (scale == applied)
            return;
        applied = scale;
        Transform.LocalScale = new Vector3(scale.X, scale.Y, 1f);
        panel.LocalScale = new Vector3(1f / scale.X, 1f / scale.Y, 1f);
    }

    // How far below the top edge (the track's top) the lowest piece of the panel or of its followers reaches, in canvas units.
    private float Depth()
    {
        float top = rect!.WorldRect.YMax;
        float lowest = top;
        var pieces = panel!.Children;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].GameObject.ActiveInHierarchy && pieces[i].GameObject.GetComponent<RectTransform>() is { } r)
                lowest = MathF.Min(lowest, r.WorldRect.YMin);
        }
        for (int i = 0; i < followers.Count; i++)
        {
            if (followers[i] is { IsDestroyed: false } follower && follower.GameObject.ActiveInHierarchy)
                lowest = MathF.Min(lowest, follower.WorldRect.YMin);
        }
        return top - lowest;
    }
}
