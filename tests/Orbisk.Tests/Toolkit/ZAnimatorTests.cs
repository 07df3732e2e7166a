/*
 * Drives a sprite-frame animator through a headless host and checks its timing, looping, fading
 * and restarting. Create builds an animator whose frames have fixed times, and Watch steps the
 * host and records the sprite changes. Tests set the host's FrameDelta to a small step where
 * timing matters, so that expected counts follow from simple division. The last test covers the
 * separate relay that publishes animation event names to a stream.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Platform;
using Orbisk.Toolkit.Animation;
using R3;

namespace Orbisk.Tests.Toolkit;

public sealed class ZAnimatorTests : IDisposable
{
    private readonly ToolkitUi ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>Frames "f0", "f1", ... shown for the given fixed times.</summary>
    private ZAnimator Create(int loops, params float[] times)
    {
        var canvas = ui.Canvas();
        // Build holds back lifecycle calls until the lambda returns, so the animator starts with
        // its loop count and frames already in place.
        return ui.Build(() =>
        {
            var go = ui.Box(canvas, "Anim", Vector2.Zero, new Vector2(50f, 50f));
            var anim = go.AddComponent<ZAnimator>();
            anim.loopCount = loops;
            for (int i = 0; i < times.Length; i++)
                anim.frameList.Add(new ZAnimator.Frame { sprite = "f" + i, timeMin = times[i], timeMax = times[i] });
            return anim;
        });
    }

    /// <summary>The sprite shown at each frame for <paramref name="seconds"/>, repeats folded.</summary>
    private List<string?> Watch(ZAnimator anim, float seconds)
    {
        var seen = new List<string?> { anim.image!.Sprite };
        // Rounding guards against a quotient just under a whole number: 1.25 s at 0.05 s a frame
        // must give 25 steps, not 24.
        int frames = (int)MathF.Round(seconds / ui.Host.FrameDelta);
        for (int i = 0; i < frames; i++)
        {
            ui.Host.Step();
            if (anim.image.Sprite != seen[^1])
                seen.Add(anim.image.Sprite);
        }
        return seen;
    }

    [Fact]
    public void TestTwoLoopsPlayEveryFrameTwiceThenFadeAndSwitchOff()
    {
        ui.Host.FrameDelta = 0.05f;
        var anim = Create(2, 0.1f, 0.2f, 0.3f);
        // Two loops take 1.2 s; the fade starts then.
        var seen = Watch(anim, 1.25f);
        Assert.Equal(["f0", "f1", "f2", "f0", "f1", "f2"], seen);
        Assert.True(anim.GameObject.ActiveSelf);
        // One loop lasts 0.1 + 0.2 + 0.3 = 0.6 s, so at 1.25 s the fade is one 0.05 s frame old
        // and the alpha lies strictly between its ends.
        Assert.InRange(anim.image!.Color.A, 0.01f, 0.99f);
        Assert.Equal("f2", anim.image.Sprite);

        ui.Host.RunFor(0.2f);
        Assert.False(anim.GameObject.ActiveSelf);
        Assert.Equal(0f, anim.image.Color.A, 3);

        // Switching the object back on must undo the finished run: first sprite, loop count zero
        // and full colour, or a replay would start invisible.
        anim.GameObject.SetActive(true);
        Assert.Equal("f0", anim.image.Sprite);
        Assert.Equal(0, anim.currentLoopCount);
        Assert.Equal(Color.White, anim.image.Color);
    }

    [Fact]
    public void TestEndlessLoopsRunUntilDisabledAndStopKeepsTheFrame()
    {
        ui.Host.FrameDelta = 0.05f;
        var anim = Create(0, 0.1f, 0.1f);
        ui.Host.RunFor(5f);
        Assert.True(anim.GameObject.ActiveSelf);
        // A loop takes 0.2 s, so 5 s hold 25 loops; 24 is accepted because summed float steps may
        // fall just short of the last boundary.
        Assert.InRange(anim.currentLoopCount, 24, 25);

        anim.StopAnima();
        string? frame = anim.image!.Sprite;
        ui.Host.RunFor(1f);
        Assert.Equal(frame, anim.image.Sprite);

        anim.PlayAnima();
        ui.Host.RunFor(0.5f);
        // Disabling the component while it is playing must freeze the sprite just as StopAnima
        // does.
        anim.Enabled = false;
        frame = anim.image.Sprite;
        ui.Host.RunFor(1f);
        Assert.Equal(frame, anim.image.Sprite);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.1f, 0.4f)]
    public void TestEachFrameStaysForATimeOfItsRange(float min, float max)
    {
        ui.Host.FrameDelta = 0.01f;
        var anim = Create(0, 1f);
        // The single frame given to Create is only a filler. Switching the object off and on makes
        // the animator start over with this new list.
        anim.frameList = [new ZAnimator.Frame { sprite = "a", timeMin = min, timeMax = max }, new ZAnimator.Frame { sprite = "b", timeMin = min, timeMax = max }];
        anim.GameObject.SetActive(false);
        anim.GameObject.SetActive(true);
        var shownFor = new List<float>();
        float since = 0f;
        string? last = anim.image!.Sprite;
        for (int i = 0; i < 1000; i++)
        {
            ui.Host.Step();
            since += 0.01f;
            if (anim.image.Sprite == last)
                continue;
            shownFor.Add(since);
            since = 0f;
            last = anim.image.Sprite;
        }
        Assert.True(shownFor.Count >= 10);
        // A change is noticed only at a step, so a time can be off by one 0.01 s frame; the extra
        // 0.001 absorbs float error.
        Assert.All(shownFor, t => Assert.InRange(t, min - 0.011f, max + 0.011f));
        if (min != max)
            Assert.True(shownFor.Max() - shownFor.Min() > 0.1f, "the times are drawn, not fixed");
    }

    [Fact]
    public void TestAnAnimatorWithoutFramesSaysSoAndDoesNothing()
    {
        // No times means an empty frame list. Although one loop is asked for, the object must stay
        // active instead of ending and switching off.
        var anim = Create(1);
        ui.Host.RunFor(1f);
        Assert.True(anim.GameObject.ActiveSelf);
        Assert.Contains(ui.Host.LogLines, l => l.Level == LogLevel.Warning && l.Line.Contains("no frames to play", StringComparison.Ordinal));
        Assert.Equal(0, ui.Host.ErrorCount);
    }

    [Fact]
    public void TestNativeSizeFollowsEachSprite()
    {
        ui.Host.Textures.Add("f0", new TexturePixels(30, 20, new byte[600]));
        ui.Host.Textures.Add("f1", new TexturePixels(64, 64, new byte[64 * 64]));
        ui.Host.FrameDelta = 0.05f;
        var anim = Create(0, 0.1f, 0.1f);
        // The flag is set after the animator has started, so PlayAnima is called again to size the
        // image to the first sprite, 30 by 20.
        anim.isBadCutSize = true;
        anim.PlayAnima();
        Assert.Equal(new Vector2(30f, 20f), anim.image!.RectTransform.SizeDelta);
        ui.Host.RunFor(0.1f);
        Assert.Equal(new Vector2(64f, 64f), anim.image.RectTransform.SizeDelta);
    }

    [Fact]
    public void TestAnimationEventsReachTheStream()
    {
        var names = new List<string>();
        using var sub = ZAnimatorEvent.eventAnima.Subscribe(names.Add);
        var relay = new GameObject(ui.World, "Relay").AddComponent<ZAnimatorEvent>();
        relay.SendEvent("hit");
        relay.SendEvent("end");
        Assert.Equal(["hit", "end"], names);
    }
}
