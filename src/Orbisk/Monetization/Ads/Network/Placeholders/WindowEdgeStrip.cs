using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Monetization.Ads.Network.Placeholders;

/// <summary>
/// Keeps its rect as a strip along the bottom or top edge of the whole window, as wide as the window (wider
/// than the board on a wide window), <see cref="height"/> canvas units high. Its parent must cover the canvas.
/// </summary>
internal sealed class WindowEdgeStrip : Component
{
    public float height = 130f;
    public bool isTop;

    private RectTransform? rect;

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
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(area.Min.X, isTop ? area.Max.Y - height : area.Min.Y);
        rect.SizeDelta = new Vector2(area.Width, height);
    }
}
