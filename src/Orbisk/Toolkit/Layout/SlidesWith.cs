using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Toolkit.Layout;

/// <summary>
/// Moves with another piece of the UI that slides away and back (the HUD's top panel during a level change),
/// though it lies on another canvas: each frame it stands off its own place by as much as the leader stands
/// off the leader's, in canvas units.
/// </summary>
public sealed class SlidesWith : Component
{
    public RectTransform? leader;

    protected override void LateUpdate()
    {
        if (leader is not { IsDestroyed: false } l || l.ParentRect is not { } parent)
            return;
        // Where the leader's pivot is now, against where it would be without its own offset.
        var rest = Vector2.Transform(l.Rect.PointAt(l.Pivot), parent.LocalToCanvas);
        var offset = l.PivotInCanvas - rest;
        var t = Transform;
        var at = new Vector3(offset.X, offset.Y, t.LocalPosition.Z);
        if (t.LocalPosition != at)
            t.LocalPosition = at;
    }
}
