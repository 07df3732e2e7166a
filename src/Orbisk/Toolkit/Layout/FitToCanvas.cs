using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Toolkit.Layout;

/// <summary>
/// Keeps a block (a window's card, a screen's content) inside its canvas on a window too small for it: shrinks
/// it about its pivot, never above its authored size, until it fits the canvas less a margin on every side.
/// The shrink is the rect's layout scale, so the block's own scale animations stay as they are.
/// </summary>
public sealed class FitToCanvas : Component
{
    /// <summary>Canvas units kept free between the block and each edge of the canvas.</summary>
    public float margin = 40f;

    /// <summary>
    /// Whether a block set off the middle of the canvas (a window's card a little above it) comes in toward the
    /// middle as far as the margin needs, rather than cross it. Off for a block that slides, whose place changes.
    /// </summary>
    public bool movesInToFit;

    private RectTransform? rect;
    private Vector2? authoredPlace;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    /// <summary>Fits the block now.</summary>
    public void Fit()
    {
        rect ??= GetComponent<RectTransform>();
        if (rect is null)
            return;
        var room = rect.Viewport.ReferenceSize;
        var size = rect.Rect.Size;
        float scale = 1f;
        if (size.X > 0f)
            scale = MathF.Min(scale, (room.X - 2f * margin) / size.X);
        if (size.Y > 0f)
            scale = MathF.Min(scale, (room.Y - 2f * margin) / size.Y);
        scale = MathF.Max(0.05f, scale);
        rect.LayoutScale = scale;
        if (!movesInToFit)
            return;
        // How far off the middle the block may stand and keep the margin; it was authored around the middle.
        authoredPlace ??= rect.AnchoredPosition;
        var free = Vector2.Max(Vector2.Zero, room * 0.5f - new Vector2(margin) - size * scale * 0.5f);
        var place = Vector2.Clamp(authoredPlace.Value, -free, free);
        if (rect.AnchoredPosition != place)
            rect.AnchoredPosition = place;
    }
}
