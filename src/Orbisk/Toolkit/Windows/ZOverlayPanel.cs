using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Tweening;
using Orbisk.Engine.UI;

namespace Orbisk.Toolkit.Windows;

/// <summary>
/// An overlay panel over the board that pops in and blows away: shown by <see cref="Show"/>, hidden when
/// the fade of <see cref="Hide"/> completes. Its animations ignore the time scale, since such overlays
/// appear while the game stands still.
/// </summary>
public abstract class ZOverlayPanel : Component
{
    /// <summary>Root of the overlay; active while shown.</summary>
    public GameObject? mainObj;

    /// <summary>The panel that is scaled.</summary>
    public RectTransform? panelTrans;

    /// <summary>The backdrop, driven to transparent.</summary>
    public Image? fadeImage;

    /// <summary>Alpha of the whole overlay.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>Animation time, seconds.</summary>
    public float timeA;

    protected ZOverlayPanel(float defaultTime) => timeA = defaultTime;

    public void Show()
    {
        // A hide still fading out would otherwise switch the overlay off under the new show.
        KillRunning();
        if (fadeImage is { IsDestroyed: false } fade)
            fade.TweenAlpha(0f, 0f).SetUpdate(true);
        var panel = Live(panelTrans);
        if (panel is not null)
            panel.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        if (canvasGroup is { IsDestroyed: false } g)
            g.Alpha = 0f;
        mainObj?.SetActive(true);
        if (canvasGroup is { IsDestroyed: false } g2)
            g2.Alpha = 1f;
        if (panel is not null)
        {
            var t = panel.Transform;
            World.Tweens.To(() => t.LocalScale.Y, y => t.LocalScale = t.LocalScale with { Y = y }, 1f, timeA)
                .SetEase(Ease.OutBack).SetTarget(t).SetUpdate(true);
            World.Tweens.To(() => t.LocalScale.X, x => t.LocalScale = t.LocalScale with { X = x }, 1f, timeA)
                .SetEase(Ease.Linear).SetTarget(t).SetUpdate(true);
        }
    }

    public void Hide()
    {
        KillRunning();
        if (Live(panelTrans) is { } panel)
            World.Tweens.Scale(panel.Transform, 2f, timeA).SetEase(Ease.InSine).SetUpdate(true);
        if (fadeImage is { IsDestroyed: false } fade)
            fade.TweenAlpha(0f, timeA).SetUpdate(true);
        if (canvasGroup is { IsDestroyed: false } g)
        {
            g.TweenAlpha(0f, timeA).SetUpdate(true).OnComplete(() => mainObj?.SetActive(false));
        }
        else
        {
            mainObj?.SetActive(false);
        }
    }

    private void KillRunning()
    {
        if (Live(panelTrans) is { } panel)
            World.Tweens.KillTarget(panel.Transform);
        if (fadeImage is { IsDestroyed: false } fade)
            World.Tweens.KillTarget(fade);
        if (canvasGroup is { IsDestroyed: false } g)
            World.Tweens.KillTarget(g);
    }

    private static RectTransform? Live(RectTransform? rect) => rect is { IsDestroyed: false } r ? r : null;
}
