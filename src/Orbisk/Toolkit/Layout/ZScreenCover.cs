using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Toolkit.Layout;

/// <summary>
/// Keeps its rect over the whole window in canvas units, wider or taller than the board when the window
/// has another shape, and lays its children out again when that changes.
/// </summary>
internal sealed class ZScreenCover : Component
{
    private RectTransform? rect;
    private HorizontalLayoutGroup? layout;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        rect ??= GetComponent<RectTransform>();
        if (rect is null)
            return;
        var screen = World.Screen;
        var area = UiSystem.For(World).Viewport.ScreenRectInCanvas(screen.Width, screen.Height);
        if (area.Width <= 0f || area.Height <= 0f)
            return;
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = System.Numerics.Vector2.Zero;
        rect.Pivot = System.Numerics.Vector2.Zero;
        rect.AnchoredPosition = area.Min;
        rect.SizeDelta = area.Size;
        layout ??= GetComponent<HorizontalLayoutGroup>();
        layout?.Apply();
    }
}
