using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Engine.Tweening;
using Orbisk.Engine.UI;

namespace Orbisk.Toolkit.Animation;

/// <summary>
/// Plays a sprite sequence on an image, each frame for a random time of its own range, a set number of
/// loops or forever; after the last loop the image fades out and the object switches itself off.
/// </summary>
public sealed partial class ZAnimator : Component
{
    /// <summary>Seconds of the fade after the last loop, and of the wait before switching off.</summary>
    public const float FADE_TIME = 0.2f;

    /// <summary>After each frame change, size the image to the sprite's own size.</summary>
    public bool isBadCutSize;

    /// <summary>Loops to play; 0 plays until the object is switched off.</summary>
    public int loopCount;

    /// <summary>The image that shows the frames; the one on this object when not set.</summary>
    public Image? image;

    public List<Frame> frameList = [];

    /// <summary>Index of the frame shown.</summary>
    public int currentFrame;

    /// <summary>Loops completed.</summary>
    public int currentLoopCount;

    private Action? advance;
    private Action? switchOff;
    private Tween? pending;

    protected override void OnEnable()
    {
        image ??= GetComponent<Image>();
        currentFrame = 0;
        currentLoopCount = 0;
        if (image is not null)
        {
            // A fade of an earlier last loop does not carry into this run.
            Tweens.KillTarget(image);
            image.Color = Color.White;
        }
        PlayAnima();
    }

    protected override void OnDisable() => StopAnima();

    /// <summary>Shows the current frame and schedules the next.</summary>
    public void PlayAnima()
    {
        StopAnima();
        if (frameList.Count == 0 || image is null)
        {
            Log.Warning($"ZAnimator on \"{Name}\": {(image is null ? "no image to show frames on" : "no frames to play")}; nothing is animated.");
            return;
        }
        if ((uint)currentFrame >= (uint)frameList.Count)
            currentFrame = 0;
        var frame = frameList[currentFrame];
        image.Sprite = frame.sprite;
        if (isBadCutSize)
            SetNativeSize(image);
        float min = MathF.Min(frame.timeMin, frame.timeMax), max = MathF.Max(frame.timeMin, frame.timeMax);
        float duration = MathF.Max(0f, min == max ? min : Rng.Range(min, max));
        pending = Tweens.DelayedCall(duration, advance ??= Advance).SetTarget(this);
    }

    /// <summary>Cancels the scheduled frame change; the image keeps its frame.</summary>
    public void StopAnima()
    {
        if (pending is { IsActive: true } p && ReferenceEquals(p.Target, this))
            p.Kill();
        pending = null;
    }

    private void Advance()
    {
        pending = null;
        currentFrame++;
        if (currentFrame >= frameList.Count)
        {
            currentFrame = 0;
            currentLoopCount++;
            if (loopCount != 0 && currentLoopCount >= loopCount)
            {
                // The last frame stays on the image while it fades.
                currentFrame = frameList.Count - 1;
                FadeOut();
                return;
            }
        }
        PlayAnima();
    }

    private void FadeOut()
    {
        if (image is { IsDestroyed: false } img)
            img.TweenAlpha(0f, FADE_TIME).SetTarget(img);
        Tweens.DelayedCall(FADE_TIME, switchOff ??= () =>
        {
            if (GameObject is { IsDestroyed: false } go)
                go.SetActive(false);
        });
    }

    private static void SetNativeSize(Image image)
    {
        if (image.Sprite is not { Length: > 0 } name || Platform.Textures.Read(name) is not { } pixels)
            return;
        image.RectTransform.SizeDelta = new Vector2(pixels.Width, pixels.Height);
    }
}
