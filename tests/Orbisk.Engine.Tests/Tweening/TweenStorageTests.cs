/*
 * Checks how the tween manager stores its tweens: growth past capacity, reuse of slots and state,
 * ticking without allocation, and refusal of bad arguments. Tests start tweens through the static
 * Tweens class or the world's own manager, then move time on with host.RunFor or direct Tick
 * calls. Tween handles outlive the pooled state they refer to, so one test checks that a stale
 * handle cannot reach its successor.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Tweening;

namespace Orbisk.Engine.Tests.Tweening;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with one another.
/// </summary>
[Collection(AllocationCountingCollection.Name)]
public sealed class TweenStorageTests : IDisposable
{
    /// <summary>
    /// One sixteenth is exact in binary, so summed frames do not drift: 0.5 seconds is exactly 8
    /// frames.
    /// </summary>
    private const float Frame = 1f / 16f;
    private readonly HeadlessHost host = new(frameDelta: Frame);

    public void Dispose() => host.Dispose();

    private int Warnings => host.LogLines.Count(static l => l.Level == LogLevel.Warning && l.Line.Contains("tween", StringComparison.OrdinalIgnoreCase));

    [Fact]
    public void TestRunningPastCapacityWarnsOnceAndKeepsEveryTween()
    {
        Assert.Equal(TweenManager.DefaultCapacity, Tweens.Capacity);
        Tweens.Capacity = 2;
        var values = new float[12];
        for (int i = 0; i < values.Length; i++)
        {
            // A for loop has one variable shared by all the lambdas. Capturing i itself would make
            // each of them index with its final value, 12, past the end of the array.
            int k = i;
            Tweens.To(() => values[k], v => values[k] = v, 1f, 0.5f);
        }
        Assert.Equal(1, Warnings);
        Assert.Equal(12, Tweens.ActiveCount);
        Assert.True(Tweens.Capacity >= 12);

        host.RunFor(0.5f);
        Assert.All(values, static v => Assert.Equal(1f, v));
        Assert.Equal(0, Tweens.ActiveCount);

        // Raising it makes room; within it, nothing more is logged.
        Tweens.Capacity = 500;
        for (int i = 0; i < 400; i++)
            Tweens.DelayedCall(1f, static () => { });
        // Still the single warning from the first part: 400 more tweens fit within 500.
        Assert.Equal(1, Warnings);
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Capacity = 0);
    }

    [Fact]
    public void TestKilledTweensFreeTheirSlots()
    {
        Tweens.Capacity = 4;
        // The replace pattern outside the tick: many kill-and-start pairs within one frame stay within capacity.
        float v = 0f;
        for (int i = 0; i < 50; i++)
        {
            // The first pass kills an id that no tween has, which is allowed. No tick runs between
            // the pairs, so if slots were freed only by ticking, the fifth start would pass the
            // capacity of 4.
            Tweens.Kill("line");
            Tweens.To(() => v, x => v = x, 1f, 1f).SetId("line");
        }
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.Equal(0, Warnings);
        Assert.Equal(4, Tweens.Capacity);
    }

    [Fact]
    public void TestSteadyTickAllocatesNothing()
    {
        var tweens = host.World.Tweens;
        // 100 passes of five tweens make 500, so the storage has no need to grow while allocations
        // are counted.
        tweens.Capacity = 600;
        var values = new float[100];
        int updates = 0;
        for (int i = 0; i < 100; i++)
        {
            int k = i;
            var t = new GameObject($"o{i}").Transform;
            tweens.To(() => values[k], v => values[k] = v, 1f, 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic).OnUpdate(() => updates++);
            tweens.Move(t, new Vector3(i, 1, 0), 0.9f).SetLoops(-1, LoopType.Restart).SetId("move");
            tweens.Scale(t, 2f, 1.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutBounce).SetUpdate(true);
            tweens.ShakeRotation(t, 1.3f, 5f, 20).SetLoops(-1).SetTarget(t.GameObject);
            tweens.DelayedCall(1000f, static () => { }, unscaled: true);
        }
        // Thirty frames are 1.875 seconds, longer than the longest looping duration of 1.3, so
        // each loop has wrapped at least once and one-time allocations are over before counting
        // starts.
        for (int i = 0; i < 30; i++)
            tweens.Tick(Frame, Frame);

        // The counter covers the current thread only, so the ticks must run on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
            tweens.Tick(Frame, Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The tweens either loop without end or wait 1000 seconds, so all 500 are still running.
        // Together with the update count, this shows that the ticks did real work.
        Assert.Equal(500, tweens.ActiveCount);
        Assert.True(updates > 0);
    }

    [Fact]
    public void TestStartingAndEndingTweensAllocatesNothingOnceThePoolHasGrown()
    {
        var tweens = host.World.Tweens;
        var transforms = Enumerable.Range(0, 20).Select(static i => new GameObject($"o{i}").Transform).ToArray();
        // Created once, outside Round, so that the callback adds nothing to the measured
        // allocations.
        Action done = static () => { };
        void Round()
        {
            // Transform tweens and a delayed call with a cached callback: the game's own steady-state kinds.
            foreach (var t in transforms)
            {
                tweens.Move(t, Vector3.One, 0.1f).SetId("move").SetEase(Ease.OutBack);
                t.TweenScale(2f, 0.2f).SetLoops(2, LoopType.Yoyo);
            }
            tweens.DelayedCall(0.05f, done, unscaled: true).SetId("later");
            // Eight frames are 0.5 seconds, enough for the longest tween here, two loops of 0.2.
            // Each round therefore ends with nothing running, and the Kill below covers the case
            // of finding no match.
            for (int i = 0; i < 8; i++)
                tweens.Tick(Frame, Frame);
            tweens.Kill("move");
        }
        // The first rounds let the pool grow to its working size, so that the measured ones only
        // reuse it.
        for (int i = 0; i < 5; i++)
            Round();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
            Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void TestAHandleOfAnEndedTweenTouchesNothingOnceItsStateServesAnother()
    {
        float a = 0f, b = 0f;
        int bKills = 0;
        var first = Tweens.To(() => a, v => a = v, 1f, 0.1f);
        host.RunFor(0.2f);
        Assert.False(first.IsActive);

        // The pool hands the ended tween's state to the next one.
        var second = Tweens.To(() => b, v => b = v, 1f, 1f).SetId("second").OnKill(() => bKills++);
        // If the handle still reached the reused state, Kill would raise bKills and the endless
        // loops would keep the second tween from finishing.
        first.Kill();
        first.Complete();
        first.SetId("stolen").SetDelay(5f).SetLoops(-1).OnComplete(() => b = -1f);

        Assert.True(second.IsActive);
        Assert.NotEqual(first, second);
        Assert.False(first.IsActive);
        Assert.Null(first.Id);
        Assert.Equal("second", second.Id);
        Assert.Equal(0, bKills);
        host.RunFor(1.1f);
        Assert.Equal(1f, b);
        // OnKill also runs when a tween ends by itself: nothing killed the second one, yet the
        // count is 1.
        Assert.Equal(1, bKills);
        // A default handle refers to no tween, and killing it must do nothing.
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill();
    }

    [Fact]
    public void TestBadArgumentsAreRefusedWithClearErrors()
    {
        var t = new GameObject("t").Transform;
        float v = 0f;
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => v, x => v = x, 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => v, x => v = x, 1f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TweenMove(Vector3.One, float.PositiveInfinity));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.DelayedCall(-0.5f, static () => { }));
        Assert.Throws<ArgumentNullException>(() => Tweens.To(null!, x => v = x, 1f, 1f));
        Assert.Throws<ArgumentNullException>(() => Tweens.To(() => v, null!, 1f, 1f));
        Assert.Throws<ArgumentNullException>(() => Tweens.Move(null!, Vector3.One, 1f));
        Assert.Throws<ArgumentNullException>(() => Tweens.DelayedCall(1f, null!));
        Assert.Throws<ArgumentNullException>(() => Tweens.Kill(null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TweenShakeRotation(1f, 5f, vibrato: -1));
        // A refused call must not leave a half-made tween behind.
        Assert.Equal(0, Tweens.ActiveCount);

        var tween = Tweens.To(() => v, x => v = x, 1f, 1f);
        // -1 stands for endless looping, so -2 is the first negative count to be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(-2));
        // A cast can put any integer into an enum, so this can be caught only at run time.
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetEase((Ease)77));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(-1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(float.NaN));
        // The refused settings changed nothing.
        host.RunFor(1f);
        Assert.Equal(1f, v);
        Assert.False(tween.IsActive);
    }
}
