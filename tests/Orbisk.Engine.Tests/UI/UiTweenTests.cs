/*
 * Runs tweens on UI properties by advancing the headless host's time, then checks the values they
 * reach. It also covers a tween whose target is destroyed midway, which has to end without the
 * host counting an error.
 */
using System.Numerics;
using Orbisk.Engine.Tweening;
using Orbisk.Engine.UI;

namespace Orbisk.Engine.Tests.UI;

public sealed class UiTweenTests : IDisposable
{
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void TestUiValuesTweenToTheirTargets()
    {
        var canvas = ui.Canvas();
        var box = ui.Box(canvas, "bar", new Vector2(540, 960), new Vector2(400, 40));
        var image = box.GetComponent<Image>()!;
        var group = box.AddComponent<CanvasGroup>();
        var rect = box.GetComponent<RectTransform>()!;
        image.FillAmount = 0f;
        // Linear easing makes the midpoint predictable: after 0.1 of 0.2 seconds the fill is 0.75
        // / 2 = 0.375. The other tweens set no ease, so only their end values are checked.
        image.TweenFillAmount(0.75f, 0.2f).SetEase(Ease.Linear);
        group.TweenAlpha(0f, 0.2f);
        image.TweenAlpha(0.5f, 0.2f);
        rect.TweenAnchorPosX(0f, 0.2f);

        ui.Host.RunFor(0.1f);
        Assert.Equal(0.375f, image.FillAmount, 2);
        // Brings the total to 0.25 seconds, past the 0.2 second duration, so the values must stop
        // at their targets.
        ui.Host.RunFor(0.15f);
        Assert.Equal(0.75f, image.FillAmount, 4);
        Assert.Equal(0f, group.Alpha, 4);
        Assert.Equal(0.5f, image.Color.A, 4);
        // Fading alpha must leave the colour channels alone, just as the x tween below leaves y at
        // 960.
        Assert.Equal(1f, image.Color.R);
        Assert.Equal(new Vector2(0f, 960f), rect.AnchoredPosition);
    }

    [Fact]
    public void TestTweenOfADestroyedImageEndsQuietly()
    {
        var canvas = ui.Canvas();
        var box = ui.Box(canvas, "bar", new Vector2(540, 960), new Vector2(400, 40));
        var tween = box.GetComponent<Image>()!.TweenFillAmount(0f, 1f);
        ui.World.Destroy(box);
        ui.Host.RunFrames(3);
        Assert.False(tween.IsActive);
        Assert.Equal(0, ui.Host.ErrorCount);
    }
}
