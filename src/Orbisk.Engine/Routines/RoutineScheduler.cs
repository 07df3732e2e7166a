using System.Collections;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.Routines;

/// <summary>
/// Runs stepped routines (<see cref="IEnumerator"/>s) for components. A routine runs at once up to its first
/// yield, then resumes once per frame after the update calls. What a routine may yield:
/// <list type="bullet">
/// <item><c>null</c>: the next frame.</item>
/// <item><see cref="WaitForSeconds"/>: seconds of scaled time (stands still at time scale 0).</item>
/// <item><see cref="WaitForSecondsRealtime"/>: seconds of real time.</item>
/// <item><see cref="WaitForEndOfFrame"/>: the end of this frame, after rendering.</item>
/// <item><see cref="WaitUntil"/> / <see cref="WaitWhile"/>: a condition checked once per frame.</item>
/// <item>An <see cref="IEnumerator"/>: runs it as a nested routine and continues when it ends.</item>
/// <item>A <see cref="RoutineHandle"/>: waits until that routine ends.</item>
/// </list>
/// Routines stop when their component is destroyed or its object deactivated, or by handle or name.
/// An exception ends the routine and is logged.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<RoutineHandle> running = [];
    private readonly List<RoutineHandle> endOfFrame = [];

    internal RoutineScheduler(World world) => this.world = world;

    public int Count => running.Count;

    internal RoutineHandle Start(Component owner, IEnumerator routine, string? name)
    {
        var handle = new RoutineHandle(owner, routine, name);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine {name ?? routine.GetType().Name} not started: \"{owner.Name}\" is inactive.");
            handle.IsRunning = false;
            return handle;
        }
        running.Add(handle);
        Advance(handle);
        return handle;
    }

    internal void Stop(RoutineHandle handle) => handle.IsRunning = false;

    internal void Stop(Component owner, string name)
    {
        foreach (var h in running)
        {
            if (h.Owner == owner && h.Name == name)
                h.IsRunning = false;
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var h in running)
        {
            if (h.Owner == owner)
                h.IsRunning = false;
        }
    }

    internal void StopAllOf(GameObject go)
    {
        foreach (var h in running)
        {
            if (h.Owner.GameObject == go)
                h.IsRunning = false;
        }
    }

    internal void Tick()
    {
        var clock = world.Clock;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var h = running[i];
            if (!h.IsRunning)
                continue;
            bool ready = h.Waiting switch
            {
                null => true,
                WaitForSeconds => clock.Time >= h.ResumeAt,
                WaitForSecondsRealtime => clock.RealTime >= h.ResumeAt,
                WaitForEndOfFrame => false,
                WaitUntil u => Check(h, u.Condition, true),
                WaitWhile w => Check(h, w.Condition, false),
                RoutineHandle other => !other.IsRunning,
                _ => true,
            };
            if (ready)
                Advance(h);
        }
        running.RemoveAll(static h => !h.IsRunning);
    }

    internal void TickEndOfFrame()
    {
        if (endOfFrame.Count == 0)
            return;
        var batch = endOfFrame.ToArray();
        endOfFrame.Clear();
        foreach (var h in batch)
        {
            if (h.IsRunning)
                Advance(h);
        }
        running.RemoveAll(static h => !h.IsRunning);
    }

    private bool Check(RoutineHandle h, Func<bool> condition, bool resumeWhen)
    {
        try
        {
            return condition() == resumeWhen;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Routine condition on \"{h.Owner.Name}\"");
            h.IsRunning = false;
            return false;
        }
    }

    private void Advance(RoutineHandle h)
    {
        var clock = world.Clock;
        h.Waiting = null;
        while (h.IsRunning)
        {
            if (h.Stack.Count == 0)
            {
                h.IsRunning = false;
                return;
            }
            var top = h.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Routine on \"{h.Owner.Name}\"");
                h.IsRunning = false;
                return;
            }
            if (!moved)
            {
                h.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    h.Waiting = null;
                    return;
                case WaitForSeconds s:
                    h.Waiting = s;
                    h.ResumeAt = clock.Time + s.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    h.Waiting = r;
                    h.ResumeAt = clock.RealTime + r.Seconds;
                    return;
                case WaitForEndOfFrame e:
                    h.Waiting = e;
                    endOfFrame.Add(h);
                    return;
                case WaitUntil u:
                    h.Waiting = u;
                    if (Check(h, u.Condition, true))
                        continue;
                    return;
                case WaitWhile w:
                    h.Waiting = w;
                    if (Check(h, w.Condition, false))
                        continue;
                    return;
                case IEnumerator nested:
                    h.Stack.Push(nested);
                    continue;
                case RoutineHandle other:
                    h.Waiting = other;
                    if (!other.IsRunning)
                        continue;
                    return;
                default:
                    h.Waiting = null;
                    return;
            }
        }
    }
}
