using System.Numerics;

namespace Orbisk.Engine.Core;

/// <summary>
/// Sees everything a world takes in from outside, as it takes it in: the effective pointer and key changes, the
/// application's focus, pause and quit, and the start and end of each frame with its deltas. A replay's journal
/// listens here, and a replay's feed checks its frames here, so both meet the world at the one seam every host
/// feeds. Every call is made on the world's thread; none may throw.
/// </summary>
public interface IWorldTap
{
    /// <summary>A frame starts with these deltas, before its clocks advance.</summary>
    void BeforeFrame(World world, float unscaledDelta, float realDelta);

    /// <summary>The frame's work is done (end-of-frame ticks, destroys, the scene load), before its input is cleared.</summary>
    void AfterFrame(World world);

    /// <summary>A press (<paramref name="held"/>) or release that changed the pointer's state.</summary>
    void PointerTransition(bool held, Vector2 position);

    /// <summary>The pointer moved to a new place.</summary>
    void PointerMoved(Vector2 position);

    void KeyPressed(Key key);

    /// <summary>A held key was let go.</summary>
    void KeyReleased(Key key);

    /// <summary>The application gained or lost focus, paused or resumed, or quit (<paramref name="value"/> unused).</summary>
    void Application(ApplicationEvent what, bool value);
}
