using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.UI;

/// <summary>
/// Lines up the active children with rect transforms from left to right inside the padding, with
/// <see cref="Spacing"/> between them. Controlled sizes are set by the group (shared equally when force
/// expanded, else the child's own size); force expansion without control widens the children's slots
/// instead. Children are placed in their slots by <see cref="ChildAlignment"/>. Applied before drawing each
/// frame (values are only written when they change) and on <see cref="Apply"/>.
/// </summary>
public sealed class HorizontalLayoutGroup : Component
{
    public RectOffset Padding { get; set; }
    public float Spacing { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;

    protected internal override void OnEnable() => Apply();

    protected internal override void LateUpdate() => Apply();

    /// <summary>Lays the children out now.</summary>
    public void Apply()
    {
        var own = GameObject.GetComponent<RectTransform>();
        if (own is null)
            return;
        var rect = own.Rect;
        var children = Transform.Children;

        int n = 0;
        float fixedWidth = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            var rt = LaidOut(children[i]);
            if (rt is null)
                continue;
            n++;
            fixedWidth += rt.Rect.Width;
        }
        if (n == 0)
            return;

        float innerW = rect.Width - Padding.Horizontal;
        float innerH = rect.Height - Padding.Vertical;
        float gaps = Spacing * (n - 1);
        bool share = ChildControlWidth && ChildForceExpandWidth;
        float shareWidth = MathF.Max(0f, (innerW - gaps) / n);
        float contentWidth = share ? innerW : fixedWidth + gaps;
        float extraPerSlot = !share && ChildForceExpandWidth ? MathF.Max(0f, innerW - contentWidth) / n : 0f;
        if (extraPerSlot > 0f)
            contentWidth = innerW;

        var (alignX, alignY) = ChildAlignment.Fractions();
        float x = Padding.Left + (innerW - contentWidth) * alignX;

        for (int i = 0; i < children.Count; i++)
        {
            var rt = LaidOut(children[i]);
            if (rt is null)
                continue;
            var childRect = rt.Rect;
            float w = share ? shareWidth : childRect.Width;
            float h = ChildControlHeight && ChildForceExpandHeight ? innerH : childRect.Height;
            float slot = w + extraPerSlot;
            float left = x + (slot - w) * alignX;
            float bottom = Padding.Bottom + (innerH - h) * alignY;

            var pivot = rt.Pivot;
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.Zero;
            rt.SizeDelta = new Vector2(w, h);
            rt.AnchoredPosition = new Vector2(left + w * pivot.X, bottom + h * pivot.Y);
            x += slot + Spacing;
        }
    }

    private static RectTransform? LaidOut(Transform child) =>
        child.GameObject.ActiveSelf && !child.GameObject.IsDestroyed ? child.GameObject.GetComponent<RectTransform>() : null;

}
