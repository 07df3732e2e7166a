using System.Numerics;

namespace Orbisk.Engine.Core;

/// <summary>
/// The input of the current frame, written by the host before the frame runs. One pointer stands for the
/// finger (the left mouse button on the desktop); positions are in screen pixels, y down.
/// <para>A frame carries at most one press or release of the pointer, as a phone's touch does. A host that
/// sees several in one frame (a quick click, a touchpad tap) reports them all, in order, and each later one
/// waits in a queue for a frame of its own, so none is lost and the game sees them as separate frames.</para>
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> keysDown = [];
    private readonly HashSet<Key> keysHeld = [];
    private readonly Queue<PointerTransition> queued = new();
    private Vector2 latestPosition;
    private bool transitionThisFrame;

    /// <summary>Told of every effective change (see <see cref="World.Tap"/>).</summary>
    internal IWorldTap? Tap { get; set; }

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Presses and releases reported but not yet given a frame.</summary>
    public int QueuedPointerTransitions => queued.Count;

    /// <summary>Whether the pointer is held once every reported press and release has been given its frame.</summary>
    public bool PointerHeldAfterQueue { get; private set; }

    /// <summary>
    /// An analog aiming axis from −1 (left) to 1 (right), a gamepad's stick past its dead zone; 0 without one.
    /// The host sets it every frame.
    /// </summary>
    public float AimAxis { get; set; }

    /// <summary>
    /// Whether a hovering pointer (a mouse) is over the window, so what lies under it can show it is there; false
    /// for a finger, which only touches, and in the headless host unless a test says so.
    /// </summary>
    public bool PointerHovers { get; set; }

    /// <summary>Only one touch is delivered when off; the desktop has one pointer either way.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>The pointer's state as it stands now: a press or release when it differs from the last reported state.</summary>
    public void SetPointer(Vector2 screenPosition, bool held)
    {
        if (held != PointerHeldAfterQueue)
            Report(new PointerTransition(held, screenPosition));
        MovePointer(screenPosition);
    }

    /// <summary>The pointer went down at <paramref name="screenPosition"/>.</summary>
    public void PressPointer(Vector2 screenPosition) => Report(new PointerTransition(true, screenPosition));

    /// <summary>The pointer went up at <paramref name="screenPosition"/>.</summary>
    public void ReleasePointer(Vector2 screenPosition) => Report(new PointerTransition(false, screenPosition));

    /// <summary>Where the pointer is now; a frame that carries a press or release keeps that event's position.</summary>
    public void MovePointer(Vector2 screenPosition)
    {
        if (Tap is not null && screenPosition != latestPosition)
            Tap.PointerMoved(screenPosition);
        latestPosition = screenPosition;
        if (!transitionThisFrame && queued.Count == 0)
            PointerPosition = screenPosition;
    }

    public void PressKey(Key key)
    {
        Tap?.KeyPressed(key);
        keysDown.Add(key);
        keysHeld.Add(key);
    }

    public void ReleaseKey(Key key)
    {
        if (keysHeld.Remove(key))
            Tap?.KeyReleased(key);
    }

    public bool GetKeyDown(Key key) => keysDown.Contains(key);

    /// <summary>Takes a key press of this frame for one reader: later readers see no press.</summary>
    public bool UseKeyDown(Key key) => keysDown.Remove(key);
    public bool GetKey(Key key) => keysHeld.Contains(key);

    internal void EndFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        transitionThisFrame = false;
        keysDown.Clear();
        if (queued.TryDequeue(out var next))
            Apply(next);
        else
            PointerPosition = latestPosition;
    }

    private void Report(PointerTransition transition)
    {
        // A repeated press or release adds nothing: the pointer is already in that state.
        if (transition.Held == PointerHeldAfterQueue)
            return;
        PointerHeldAfterQueue = transition.Held;
        Tap?.PointerTransition(transition.Held, transition.Position);
        if (transitionThisFrame || queued.Count > 0)
            queued.Enqueue(transition);
        else
            Apply(transition);
    }

    private void Apply(PointerTransition transition)
    {
        transitionThisFrame = true;
        PointerPosition = transition.Position;
        PointerHeld = transition.Held;
        if (transition.Held)
            PointerPressedThisFrame = true;
        else
            PointerReleasedThisFrame = true;
    }

    private readonly record struct PointerTransition(bool Held, Vector2 Position);
}
