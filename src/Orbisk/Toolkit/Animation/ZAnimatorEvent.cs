using Orbisk.Engine.Core;
using R3;

namespace Orbisk.Toolkit.Animation;

/// <summary>A relay for animation clips: each call publishes a named event on one process-wide stream.</summary>
public sealed class ZAnimatorEvent : Component
{
    private static Subject<string> events = new();

    static ZAnimatorEvent() => ProcessState.RegisterReset(static () =>
    {
        var old = events;
        events = new Subject<string>();
        old.Dispose();
    });

    /// <summary>The names sent by <see cref="SendEvent"/>.</summary>
    public static Observable<string> eventAnima => events;

    public void SendEvent(string nameEvent) => events.OnNext(nameEvent);
}
