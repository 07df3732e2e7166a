using Orbisk.Engine.Core;
using R3;

namespace Orbisk.Toolkit.Animation;

/// <summary>A relay for animation clips: each call publishes a named event on one stream for the whole game (each world has its own).</summary>
public sealed class ZAnimatorEvent : Component
{
    /// <summary>The names sent by <see cref="SendEvent"/> in the current world.</summary>
    public static Observable<string> eventAnima => Events.Of(World.Current).stream;

    public void SendEvent(string nameEvent) => Events.Of(World).stream.OnNext(nameEvent);

    /// <summary>A world's stream of animation events.</summary>
    private sealed class Events
    {
        public readonly Subject<string> stream = new();

        public static Events Of(World world) => world.GetSystem(static _ => new Events());
    }
}
