using Orbisk.Engine.Core;
using Orbisk.Engine.Tweening;
using Orbisk.Engine.UI;

namespace Orbisk.Toolkit.Animation;

/// <summary>A colour pulse: from its first frame the image on this object fades to <see cref="color"/> and back, forever.</summary>
public sealed class AnimaColorLoop : Component
{
    public Color color = Color.White;

    /// <summary>Seconds of one way of the pulse.</summary>
    public float timeAnimation = 0.5f;

    /// <summary>Runs on unscaled time, so the pulse goes on over a window that stops the game.</summary>
    public bool ignoreTimeScale;

    private Image? image;

    protected override void Start()
    {
        image = GetComponent<Image>();
        if (image is null)
        {
            Log.Warning($"AnimaColorLoop on \"{Name}\": no image to colour.");
            return;
        }
        image.TweenColor(color, timeAnimation)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .SetUpdate(ignoreTimeScale)
            .SetTarget(image);
    }
}
