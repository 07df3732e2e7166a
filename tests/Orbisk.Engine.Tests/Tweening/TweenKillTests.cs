/*
 * Checks how tweens end before or apart from their normal finish: killed by id, by target, through
 * their own handle or all at once, killed from inside callbacks, or ended by a destroyed object or
 * a throwing callback. The tests start tweens, mostly through Probe, advance the headless host by
 * whole frames, then compare animated values, callback counters and Tweens.ActiveCount. Because
 * ActiveCount covers everything still running, a single leftover tween fails those checks. xUnit
 * builds a new instance of the class for each test case and disposes it afterwards, so a host and
 * its tweens serve one case only.
 */
using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Tweening;

namespace Orbisk.Engine.Tests.Tweening;

public sealed class TweenKillTests : IDisposable
{
    /// <summary>
    /// A sixteenth is exact in binary floating point, so 16 frames add up to one second without
    /// rounding and frame counts turn into exact tween times.
    /// </summary>
    private const float Frame = 1f / 16f;
    private readonly HeadlessHost host = new(frameDelta: Frame);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Holds one animated number and counts how its tween ended, which lets a test tell a plain
    /// kill (Kills 1, Completes 0) from a completed one (both 1).
    /// </summary>
    private sealed class Probe
    {
        public float Value;
        public int Completes;
        public int Kills;

        /// <summary>
        /// Linear easing makes the expected value simple: to * elapsed / duration when starting
        /// from 0. A null id is accepted and leaves the tween reachable by target or handle. The
        /// tween is returned so that a test can chain further settings onto it.
        /// </summary>
        public Tween Start(string? id, float to = 10f, float duration = 1f) =>
            Tweens.To(() => Value, v => Value = v, to, duration).SetEase(Ease.Linear).SetId(id)
                .OnComplete(() => Completes++).OnKill(() => Kills++);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TestKillByIdStopsOnlyThatIdAndCompletesWhenAsked(bool complete)
    {
        // After 4 frames (0.25 s) both "combo" tweens stand at 2.5: 10 * 0.25 / 1 and 20 * 0.25 /
        // 2. A plain kill must leave them there, while a completing kill moves them to their
        // different ends, 10 and 20.
        var a1 = new Probe();
        var a2 = new Probe();
        var b = new Probe();
        a1.Start("combo");
        a2.Start("combo", to: 20f, duration: 2f);
        b.Start("other");
        host.RunFrames(4);
        Assert.True(Tweens.IsTweening("combo"));

        Assert.Equal(2, Tweens.Kill("combo", complete));
        Assert.False(Tweens.IsTweening("combo"));
        Assert.True(Tweens.IsTweening("other"));
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.Equal((1, 1), (a1.Kills, a2.Kills));
        Assert.Equal(complete ? (1, 1) : (0, 0), (a1.Completes, a2.Completes));
        Assert.Equal(complete ? 10f : 2.5f, a1.Value, 1e-5f);
        Assert.Equal(complete ? 20f : 2.5f, a2.Value, 1e-5f);

        // More frames show that killed values stay put, that a second kill finds nothing to count,
        // and that "other" kept its pace: 8 frames of 16 give 5.
        host.RunFrames(4);
        Assert.Equal(complete ? 10f : 2.5f, a1.Value, 1e-5f);
        Assert.Equal(0, Tweens.Kill("combo", complete));
        Assert.Equal(5f, b.Value, 1e-5f);
    }

    [Fact]
    public void TestCompletingBeforeTheDelayEndsAndYoyoCompletionLandOnTheNaturalEnd()
    {
        // Completion skips what is left of the 5 s delay, goes straight to the end value and still
        // raises the completion callback once.
        var waiting = new Probe { Value = 3f };
        var tween = waiting.Start("w").SetDelay(5f);
        host.Step();
        tween.Complete();
        Assert.Equal(10f, waiting.Value);
        Assert.Equal(1, waiting.Completes);

        var yoyo = new Probe();
        yoyo.Start("y").SetLoops(2, LoopType.Yoyo);
        host.RunFrames(4);
        Tweens.Kill("y", complete: true);
        Assert.Equal(0f, yoyo.Value); // forward and back: the start again

        // An endless yoyo has no last loop to land on. At 1.5 s it is halfway back from 10, and
        // completing it settles on the end value, not on the start as the two-loop yoyo does.
        var endless = new Probe();
        endless.Start("e").SetLoops(-1, LoopType.Yoyo);
        host.RunFor(1.5f);
        Tweens.Kill("e", complete: true);
        Assert.Equal(10f, endless.Value);
        Assert.Equal(1, endless.Completes);
    }

    [Fact]
    public void TestDelayedCallRunsOnlyWhenDueOrCompleted()
    {
        // The addends 1, 10 and 100 make the sum show which calls ran: 100 means only "now", 101
        // adds "later", and any tens digit would mean the cancelled call fired.
        int calls = 0;
        Tweens.DelayedCall(1f, () => calls++).SetId("later");
        Tweens.DelayedCall(1f, () => calls += 10).SetId("cancelled");
        Tweens.DelayedCall(1f, () => calls += 100).SetId("now");
        Tweens.Kill("cancelled");
        Tweens.Kill("now", complete: true);
        Assert.Equal(100, calls);
        // 15 frames are 0.9375 s, just short of the 1 s due time; the 16th reaches it. The 2 s
        // afterwards show that the call does not repeat.
        host.RunFrames(15);
        Assert.Equal(100, calls);
        host.Step();
        Assert.Equal(101, calls);
        host.RunFor(2f);
        Assert.Equal(101, calls);
    }

    [Fact]
    public void TestKillTargetAndKillAll()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.TweenMove(new Vector3(1, 0, 0), 1f);
        a.TweenScale(2f, 1f);
        b.TweenMove(new Vector3(1, 0, 0), 1f);
        var v = new Probe();
        // SetTarget ties a plain value tween to the transform, so KillTarget counts it along with
        // the move and the scale, hence 3. No frame has run yet, so completion has to work on
        // tweens that were never ticked.
        v.Start(null).SetTarget(a);
        Tweens.DelayedCall(1f, static () => { });

        Assert.Equal(3, Tweens.KillTarget(a, complete: true));
        Assert.Equal(new Vector3(1, 0, 0), a.Position);
        Assert.Equal(new Vector3(2f), a.LocalScale);
        Assert.Equal(10f, v.Value);
        // The move on b and the delayed call, which has no target, are what remains.
        Assert.Equal(2, Tweens.ActiveCount);

        Assert.Equal(2, Tweens.KillAll());
        Assert.Equal(0, Tweens.ActiveCount);
        host.RunFrames(20);
        Assert.Equal(Vector3.Zero, b.Position);
    }

    [Fact]
    public void TestCallbacksMayKillTweensIncludingThemselvesAndRestartAnId()
    {
        // The default out-quad ease takes killer past 0.5 on the 5th frame: 1 - (1 - 0.3125)² is
        // about 0.527, against 0.4375 a frame earlier.
        var killer = new Probe();
        // Runs before the victim in the tick, so the victim must not move on this frame or any after.
        var killerTween = Tweens.To(() => killer.Value, x => killer.Value = x, 1f, 1f)
            .OnUpdate(() =>
            {
                if (killer.Value > 0.5f)
                    Tweens.Kill("victim");
            });
        var victim = new Probe();
        var victimTween = victim.Start("victim", duration: 2f);

        var self = new Probe();
        // Declared apart from its assignment because the lambda captures the variable, which is
        // filled only once the whole chain has returned.
        Tween? selfTween = null;
        selfTween = self.Start("self").OnUpdate(() => selfTween?.Kill());

        // The replace pattern: on completion, kill the id and start it again.
        var again = new Probe();
        int restarts = 0;
        // Calls arrive with restarts at 0, 1 and 2. The first two start a new tween and the third
        // only counts, so the chain stops at 3 instead of running forever.
        void Restart()
        {
            Tweens.Kill("again");
            if (restarts++ < 2)
                again.Start("again", duration: 0.25f).OnComplete(Restart);
        }
        again.Start("again", duration: 0.25f).OnComplete(Restart);

        // Holds the value from the last check at which the victim was still active. It is not
        // refreshed once the victim is dead, so any move made on the killing frame or later shows
        // up as a difference.
        float victimBefore = 0f;
        host.RunUntil(() =>
        {
            if (victimTween.IsActive)
                victimBefore = victim.Value;
            return !victimTween.IsActive;
        }, 30, "the update handler kills the victim");
        host.RunFrames(20);

        Assert.Equal(victimBefore, victim.Value);
        Assert.Equal(1, victim.Kills);
        Assert.Equal(0, victim.Completes);
        Assert.False(killerTween.IsActive);
        Assert.Equal(1, self.Kills);
        Assert.Equal(0, self.Completes);
        Assert.Equal(3, restarts);
        Assert.False(Tweens.IsTweening("again"));
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void TestKillFromAKillHandlerOutsideTheTick()
    {
        var a = new Probe();
        var b = new Probe();
        var c = new Probe();
        // The kills nest: ending a runs a kill of b, whose handler kills everything, c included.
        // The outer call still returns 1, since it counts its own match and not those its handlers
        // ended.
        a.Start("a").OnKill(() => Tweens.Kill("b"));
        b.Start("b").OnKill(() => Tweens.KillAll());
        c.Start("c");
        Assert.Equal(1, Tweens.Kill("a"));
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Equal(1, c.Kills);
        // No frame ran before the kills, so a value other than 0 here would mean c was stepped
        // after its death.
        host.Step();
        Assert.Equal(0f, c.Value);
    }

    [Fact]
    public void TestTweensOnDestroyedTargetsDieSilently()
    {
        var ball = new GameObject("ball");
        var sphere = new GameObject("sphere", ball.Transform);
        int completes = 0, kills = 0;
        // The sphere is never destroyed directly; its tween has to end because its parent is. Only
        // this tween counts into kills, which is why 1 is expected although the ball's move ends
        // too.
        sphere.Transform.TweenScale(1.4f, 1f).OnComplete(() => completes++).OnKill(() => kills++);
        ball.Transform.TweenMove(new Vector3(0, -5, 0), 1f).OnComplete(() => completes++);
        var probe = new Probe();
        var renderer = ball.AddComponent<Marker>();
        // The target here is a component, so a tween must also end when the object carrying that
        // component goes away.
        probe.Start("alpha").SetTarget(renderer);
        var untouched = new Probe();
        untouched.Start("free");
        host.RunFrames(4);

        host.World.Destroy(ball);
        host.Step();
        Assert.True(ball.IsDestroyed);
        host.Step();
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.Equal(0, completes);
        Assert.Equal(1, kills);
        Assert.Equal(1, probe.Kills);

        // Starting a tween on an object that is already gone does not throw; it just ends.
        var late = ball.Transform.TweenLocalRotateZ(90f, 1f);
        host.Step();
        Assert.False(late.IsActive);
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void TestSceneLoadKillsOnlyTweensOfObjectsItDestroys()
    {
        // Each load of "Game" builds a new board, so loading it a second time destroys the board
        // that the move is running on.
        host.World.Scenes.Register("Game", static w => new GameObject(w, "board"));
        host.LoadScene("Game");
        var board = host.World.Find("board")!.Transform;
        var keeper = new GameObject("keeper");
        host.World.DontDestroyOnLoad(keeper);
        board.TweenMove(Vector3.One, 1f);
        keeper.Transform.TweenMove(Vector3.One, 1f).SetEase(Ease.Linear);
        var free = new Probe();
        free.Start("free");
        Tweens.DelayedCall(0.5f, static () => { }, unscaled: true);
        host.Step();

        host.World.Scenes.LoadScene("Game");
        host.RunFrames(2);
        Assert.True(board.GameObject.IsDestroyed);
        // The keeper's move, the free tween and the delayed call survive. The call is not due yet:
        // 3 frames are 0.1875 s of its 0.5 s.
        Assert.Equal(3, Tweens.ActiveCount);
        // One frame before the reload and two after it make 3/16 of the way, so the reload neither
        // paused nor skipped the surviving tweens.
        Assert.Equal(3f / 16f, keeper.Transform.Position.X, 1e-5f);
        Assert.Equal(10f * 3f / 16f, free.Value, 1e-4f);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void TestExceptionsFromSettersAndCallbacksAreLoggedAndEndOnlyThatTween()
    {
        // Its setter throws on the first write. The total of 2 errors over 8 frames, one of them
        // from the other tween, shows that it is not tried again.
        var broken = Tweens.To(() => 0f, static _ => throw new InvalidOperationException("setter broke"), 1f, 1f);
        var badComplete = new Probe();
        badComplete.Start("bad", duration: 0.25f).OnComplete(static () => throw new InvalidOperationException("complete broke"));
        var fine = new Probe();
        fine.Start("fine");

        host.RunFrames(8);
        Assert.False(broken.IsActive);
        Assert.Equal(1, badComplete.Kills); // the kill handler still ran
        Assert.Equal(5f, fine.Value, 1e-5f);
        Assert.Equal(2, host.ErrorCount);
        Assert.Contains(host.Errors, static e => e.Contains("setter broke"));
        // The logged line must carry the tween's id in quotes, so a failing callback can be traced
        // to its tween.
        Assert.Contains(host.Errors, static e => e.Contains("complete broke") && e.Contains("\"bad\""));
    }

    [Fact]
    public void TestAnEndedHandleStaysEnded()
    {
        var first = new Probe();
        var handle = first.Start("x", duration: 0.25f);
        host.RunFrames(4);
        Assert.False(handle.IsActive);
        // The second tween takes the same id, yet the old handle must not reach it. No frame runs
        // after its start, so a value other than 0 could only come from the stale Kill or
        // Complete.
        var second = new Probe();
        second.Start("x");
        handle.Kill(complete: true);
        handle.Complete();
        Assert.Equal(1, first.Completes);
        Assert.Equal(1, first.Kills);
        Assert.True(Tweens.IsTweening("x"));
        Assert.Equal(0f, second.Value);
    }

    /// <summary>
    /// Has no behaviour; it gives a tween a component to be targeted at.
    /// </summary>
    private sealed class Marker : Component;
}
