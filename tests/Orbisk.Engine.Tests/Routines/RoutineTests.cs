/*
 * Checks routines, which are iterators owned by a component and resumed by the host's frames.
 * Starting one runs it at once up to its first yield, and the yielded object decides when it
 * continues. The small iterators at the end report through callbacks or a shared log, so the tests
 * can check both whether and in what order things ran. Stopping the routine or deactivating the
 * owner's game object ends it.
 */
using System.Collections;
using Orbisk.Engine.Core;
using Orbisk.Engine.Hosting;
using Orbisk.Engine.Routines;

namespace Orbisk.Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Routines need a component to own them; this one adds no behaviour of its own.
    /// </summary>
    private sealed class Owner : Component;

    [Fact]
    public void TestScaledWaitFreezesAtTimeScaleZeroButRealWaitRuns()
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        bool scaledDone = false, realDone = false;
        owner.StartRoutine(Wait(new WaitForSeconds(0.5f), () => scaledDone = true));
        owner.StartRoutine(Wait(new WaitForSecondsRealtime(0.5f), () => realDone = true));

        host.World.Clock.TimeScale = 0f;
        // With the time scale at 0 a full second passes in real time only, so just the realtime
        // wait gets through its 0.5 s.
        host.RunFor(1f);
        Assert.False(scaledDone);
        Assert.True(realDone);

        host.World.Clock.TimeScale = 1f;
        host.RunFor(0.55f);
        Assert.True(scaledDone);
    }

    [Fact]
    public void TestRoutineRunsToFirstYieldAtOnceAndNestsAndStops()
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        var log = new List<string>();
        var handle = owner.StartRoutine(Outer(log), "outer");
        // The nested iterator is also entered during StartRoutine, before any frame has run.
        Assert.Equal(["outer start", "inner 1"], log);
        host.Step();
        // One step finishes the inner routine and resumes the outer one in the same frame; no
        // extra frame is lost on the way back.
        Assert.Equal(["outer start", "inner 1", "inner 2", "outer end"], log);
        Assert.False(handle.IsRunning);

        var endless = owner.StartRoutine(Forever(log));
        // Forever yields before it logs, so being stopped here means it never writes a line.
        owner.StopRoutine(endless);
        int before = log.Count;
        host.RunFrames(3);
        Assert.Equal(before, log.Count);
    }

    [Fact]
    public void TestDeactivationStopsRoutinesAndEndOfFrameComesAfterUpdate()
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        var log = new List<string>();
        owner.StartRoutine(EndOfFrame(log));
        // Render is a hook in the frame, so the log shows that the end-of-frame wait resumes after
        // drawing.
        host.Render = () => log.Add("render");
        host.Step();
        Assert.Equal(["render", "end of frame"], log);

        var ticks = 0;
        owner.StartRoutine(Count(() => ticks++));
        owner.GameObject.SetActive(false);
        host.RunFrames(3);
        // The single tick is the one made inside StartRoutine; none of the three later frames may
        // add another.
        Assert.Equal(1, ticks);
    }

    [Fact]
    public void TestWaitUntilAndExceptionsAreContained()
    {
        var owner = new GameObject("o").AddComponent<Owner>();
        bool flag = false, resumed = false;
        owner.StartRoutine(Until(() => flag, () => resumed = true));
        owner.StartRoutine(Throws());
        // Until and Throws share an owner, so the exception must end only its own routine: the
        // other still resumes below, and the host records the message instead of letting it out of
        // the frame.
        host.RunFrames(3);
        Assert.False(resumed);
        flag = true;
        host.Step();
        Assert.True(resumed);
        Assert.Contains(host.Errors, e => e.Contains("routine failure"));
    }

    private static IEnumerator Wait(object wait, Action done)
    {
        yield return wait;
        done();
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer start");
        yield return Inner(log);
        log.Add("outer end");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner 1");
        yield return null;
        log.Add("inner 2");
    }

    private static IEnumerator Forever(List<string> log)
    {
        while (true)
        {
            yield return null;
            log.Add("tick");
        }
    }

    private static IEnumerator EndOfFrame(List<string> log)
    {
        yield return WaitForEndOfFrame.Instance;
        log.Add("end of frame");
    }

    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private static IEnumerator Until(Func<bool> c, Action done)
    {
        yield return new WaitUntil(c);
        done();
    }

    private static IEnumerator Throws()
    {
        // Yielding first makes the exception happen during a frame, not inside StartRoutine.
        yield return null;
        throw new InvalidOperationException("routine failure");
    }
}
