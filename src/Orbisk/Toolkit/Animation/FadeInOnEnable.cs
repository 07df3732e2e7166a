using Orbisk.Engine.Core;
using Orbisk.Engine.Tweening;
using Orbisk.Engine.UI;

namespace Orbisk.Toolkit.Animation;

/// <summary>Each time its object is switched on, the image on it fades in from clear to its own colour's alpha (a backdrop that dims what it covers).</summary>
public sealed class FadeInOnEnable : Component
{
    public float timeFade = 0.2f;

    /// <summary>On unscaled time, for a backdrop over a game that stands still.</summary>
    public bool ignoreTimeScale = true;

    private Image? image;
    private float alpha = -1f;

    protected override void OnEnable()
    {
        image ??= GetComponent<Image>();
        if (image is null)
            return;
        if (alpha < 0f)
            alpha = image.Color.A;
        World.Tweens.KillTarget(image);
        image.Color = image.Color with { A = 0f };
        image.TweenAlpha(alpha, timeFade).SetUpdate(ignoreTimeScale).SetTarget(image);
    }
}
