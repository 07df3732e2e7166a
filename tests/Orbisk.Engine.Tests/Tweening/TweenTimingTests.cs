/*
 * Checks when tweens move and what value they show at a given time: easing, delays, loops, scaled
 * and unscaled clocks, zero durations, and the frame on which a new tween takes its first step. A
 * test starts a tween, often through ValueTween on the shared value field, runs a known number of
 * frames and compares the result with one worked out by hand. Most use linear easing, so the value
 * is a plain share of the elapsed time. Value starts at 0 in each case because xUnit creates a new
 * instance of the class for it.
 */
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Tweening;

namespace Orbisk.Engine.Tests.Tweening;

public sealed class TweenTimingTests : IDisposable
{
    // 1/16 s frames keep the arithmetic exact: 16 frames are one second.
    private const float Frame = 1f / 16f;
    private readonly HeadlessHost host = new(frameDelta: Frame);

    public void Dispose() => host.Dispose();

    private float value;

    /// <summary>
    /// Reads and writes the field through closures, so a test can change value while the tween
    /// waits, or look at it between frames.
    /// </summary>
    private Tween ValueTween(float to, float duration) => Tweens.To(() => value, v => value = v, to, duration);

    [Fact]
    public void TestTweenFollowsItsCurveAndFinishesOnTheEndValue()
    {
        var events = new List<string>();
        var linear = ValueTween(10f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => events.Add("update"))
            .OnComplete(() => events.Add("complete"))
            .OnKill(() => events.Add("kill"));
        float defaultEased = 0f;
        var byDefault = Tweens.To(() => defaultEased, v => defaultEased = v, 10f, 1f);

        host.RunFrames(8);
        Assert.Equal(5f, value, 1e-5f);
        Assert.Equal(7.5f, defaultEased, 1e-5f); // out-quad unless told otherwise
        Assert.Equal(0.5f, linear.Elapsed, 1e-6f);
        Assert.True(linear.IsPlaying);
        Assert.Equal(2, Tweens.ActiveCount);

        host.RunFrames(8);
        // No tolerance here, unlike at halfway: the last step must write the end value itself, not
        // a rounded result of the curve.
        Assert.Equal(10f, value);
        Assert.Equal(10f, defaultEased);
        Assert.False(linear.IsActive);
        Assert.False(byDefault.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
        // One update for each of the 16 frames. Skipping 15 leaves the final frame, which must
        // update first, then complete, then kill.
        Assert.Equal(16, events.Count(static e => e == "update"));
        Assert.Equal(["update", "complete", "kill"], events.Skip(15));

        // 16 updates, one complete and one kill make 18; a larger count would mean that an ended
        // tween still raises events.
        host.RunFrames(4);
        Assert.Equal(18, events.Count);
    }

    [Fact]
    public void TestDelayWaitsThenStartsFromTheValueAtThatMoment()
    {
        int updates = 0;
        var tween = ValueTween(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnUpdate(() => updates++);
        host.RunFrames(4);
        value = 6f; // changed during the delay: the tween starts from here
        // With the 4 frames before, this makes 7 of the 8 that the delay lasts. The tween is
        // active but not playing, and updates are not raised while it waits.
        host.RunFrames(3);
        Assert.Equal(0, updates);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);
        host.Step(); // the delay runs out exactly: playing, at its start
        Assert.Equal(6f, value);
        Assert.True(tween.IsPlaying);

        // Halfway from the new start of 6 to 10 is 8. Had the start been read when the tween was
        // created, the value would be 5.
        host.RunFrames(8);
        Assert.Equal(8f, value, 1e-5f);
        Assert.True(tween.IsPlaying);
        host.RunFrames(8);
        Assert.Equal(10f, value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void TestTimeLeftOverFromTheDelayIsNotLost()
    {
        // A 0.1 s delay ends inside the second frame; the rest of that frame already plays.
        ValueTween(1f, 1f).SetEase(Ease.Linear).SetDelay(0.1f);
        host.RunFrames(2);
        Assert.Equal(0.125f - 0.1f, value, 1e-5f);
    }

    /// <summary>
    /// Whole seconds give the finished loops, the fraction the place in the current one. In yoyo,
    /// odd loops run backward: 11.25 s is a quarter into a backward loop, so 7.5, while 10.25 s is
    /// a quarter into a forward one, so 2.5. A finished yoyo ends at 0 after 2 loops and at 10
    /// after 3. A count of 0 plays once, like 1.
    /// </summary>
    [Theory]
    [InlineData(3, LoopType.Restart, 1.25f, 2.5f, true)]
    [InlineData(3, LoopType.Restart, 3f, 10f, false)]
    [InlineData(2, LoopType.Yoyo, 0.75f, 7.5f, true)]
    [InlineData(2, LoopType.Yoyo, 1.5f, 5f, true)]
    [InlineData(2, LoopType.Yoyo, 1.75f, 2.5f, true)]
    [InlineData(2, LoopType.Yoyo, 2f, 0f, false)]
    [InlineData(3, LoopType.Yoyo, 3f, 10f, false)]
    [InlineData(-1, LoopType.Yoyo, 10.25f, 2.5f, true)]
    [InlineData(-1, LoopType.Yoyo, 11.25f, 7.5f, true)]
    [InlineData(-1, LoopType.Restart, 20.5f, 5f, true)]
    [InlineData(0, LoopType.Restart, 1f, 10f, false)]
    public void TestLoops(int loops, LoopType type, float seconds, float expected, bool stillActive)
    {
        // Completion belongs to the whole tween, not to each loop: 3 loops raise it once, and a
        // tween still running has not raised it.
        int completes = 0;
        var tween = ValueTween(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completes++);
        host.RunFor(seconds);
        Assert.Equal(expected, value, 1e-4f);
        Assert.Equal(stillActive, tween.IsActive);
        Assert.Equal(stillActive ? 0 : 1, completes);
    }

    [Fact]
    public void TestYoyoPlaysTheCurveBackwardInTime()
    {
        // Out-quad forward rises fast then slows; backward it leaves the end slowly then speeds up.
        ValueTween(1f, 1f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        // 0.25 s into the way back equals 0.75 on the forward curve, which gives 0.9375. Easing
        // the way back as a new forward run would give 1 - 0.4375 = 0.5625.
        host.RunFor(1.25f);
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.75f), value, 1e-5f);
    }

    [Fact]
    public void TestTimeScaleZeroFreezesScaledTweensAndCallsButNotUnscaledOnes()
    {
        float scaled = 0f, unscaled = 0f;
        bool scaledCall = false, unscaledCall = false;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Tweens.DelayedCall(0.5f, () => scaledCall = true);
        Tweens.DelayedCall(0.5f, () => unscaledCall = true, unscaled: true);

        host.RunFrames(4);
        // RunFor still advances 8 frames at time scale 0. The unscaled tween goes from 0.25 to
        // 0.75 and its call passes 0.5 s, while the scaled pair stays at 0.25 s.
        host.World.Clock.TimeScale = 0f;
        host.RunFor(0.5f);
        Assert.Equal(0.25f, scaled, 1e-5f);
        Assert.Equal(0.75f, unscaled, 1e-5f);
        Assert.False(scaledCall);
        Assert.True(unscaledCall);

        host.World.Clock.TimeScale = 2f;
        host.RunFrames(2); // two frames at double speed: a quarter second of scaled time
        Assert.Equal(0.5f, scaled, 1e-5f);
        Assert.True(scaledCall);
    }

    [Fact]
    public void TestZeroDurationLandsOnTheEndAtTheNextTickAndEndlessZeroLoopsDoNotHang()
    {
        var once = ValueTween(4f, 0f);
        // Even a duration of 0 writes nothing on creation; the end value arrives with the tick.
        Assert.Equal(0f, value);
        host.Step();
        Assert.Equal(4f, value);
        Assert.False(once.IsActive);

        float spin = 0f;
        // Each loop takes no time, so a tick that kept looping until its time was used up would
        // never return. It has to leave the tween at its end value, still active.
        var endless = Tweens.To(() => spin, v => spin = v, 2f, 0f).SetLoops(-1);
        host.RunFrames(3);
        Assert.Equal(2f, spin);
        Assert.True(endless.IsActive);
    }

    [Fact]
    public void TestTweenStartedInACallbackTakesItsFirstStepNextFrame()
    {
        // Nullable because it is filled only when the delayed call runs, on the 4th frame. The
        // tick that runs the callback must not step the new tween as well, so its elapsed time is
        // still 0 after that frame.
        Tween? second = null;
        float b = 0f;
        Tweens.DelayedCall(0.25f, () => second = Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear));
        host.RunFrames(4);
        Assert.NotNull(second);
        Assert.Equal(0f, second.Value.Elapsed);
        Assert.False(second.Value.IsPlaying);

        host.Step();
        Assert.Equal(Frame, second.Value.Elapsed, 1e-6f);
        Assert.Equal(Frame, b, 1e-6f);
    }

    [Fact]
    public void TestTweenStartedInUpdateStepsInTheSameFrame()
    {
        var go = new GameObject("starter");
        var starter = go.AddComponent<Starter>();
        // Component updates come before the tween tick within a frame, so a tween started there
        // gets its first step at once, unlike one started from a tween callback.
        host.Step();
        Assert.NotNull(starter.Started);
        Assert.Equal(Frame, starter.Started.Value.Elapsed, 1e-6f);
    }

    private sealed class Starter : Component
    {
        public Tween? Started;
        private float v;

        protected internal override void Update()
        {
            // Starts the tween on the first Update only; later ones keep the handle under test.
            Started ??= Tweens.To(() => v, x => v = x, 1f, 1f);
        }
    }
}
