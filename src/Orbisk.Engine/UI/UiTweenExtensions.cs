/*
 * Builds tweens that read a UI property through one closure and write it through another, started
 * on the component's own world with the component as target. Single-channel variants copy the
 * current value and replace one part at each write, so they leave the other parts to whoever else
 * changes them.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Tweening;

namespace Orbisk.Engine.UI;

/// <summary>
/// Tweens of UI values, on the component's own world. Each tween targets its component, so it ends
/// quietly when the component is destroyed and <see cref="Tweens.KillTarget"/> finds it.
/// </summary>
public static class UiTweenExtensions
{
    public static Tween TweenFillAmount(this Image image, float to, float duration) =>
        image.World.Tweens.To(() => image.FillAmount, v => image.FillAmount = v, to, duration).SetTarget(image);

    /// <summary>
    /// Writes all four channels, so a TweenAlpha running on the same graphic competes with it for
    /// alpha.
    /// </summary>
    public static Tween TweenColor(this Graphic graphic, Color to, float duration) =>
        graphic.World.Tweens.To(() => graphic.Color, v => graphic.Color = v, to, duration).SetTarget(graphic);

    /// <summary>Tweens only the alpha of the graphic's colour.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float to, float duration) =>
        graphic.World.Tweens.To(() => graphic.Color.A, v => graphic.Color = graphic.Color with { A = v }, to, duration).SetTarget(graphic);

    public static Tween TweenAlpha(this CanvasGroup group, float to, float duration) =>
        group.World.Tweens.To(() => group.Alpha, v => group.Alpha = v, to, duration).SetTarget(group);

    /// <summary>
    /// Writes both axes, so it competes with a running single-axis tween on the same rect.
    /// </summary>
    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 to, float duration) =>
        rect.World.Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, duration).SetTarget(rect);

    /// <summary>
    /// Y is read afresh at each write, so this can run beside TweenAnchorPosY.
    /// </summary>
    public static Tween TweenAnchorPosX(this RectTransform rect, float to, float duration) =>
        rect.World.Tweens.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v }, to, duration).SetTarget(rect);

    public static Tween TweenAnchorPosY(this RectTransform rect, float to, float duration) =>
        rect.World.Tweens.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, to, duration).SetTarget(rect);

    /// <summary>
    /// The rect resizes about its pivot: with pivot X at 0.5, growing the width by 100 moves each
    /// side by 50.
    /// </summary>
    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 to, float duration) =>
        rect.World.Tweens.To(() => rect.SizeDelta, v => rect.SizeDelta = v, to, duration).SetTarget(rect);
}
