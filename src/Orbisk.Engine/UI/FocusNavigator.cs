using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.UI;

/// <summary>
/// The keyboard's way to the UI: a focus ring over one control at a time and Enter to press it, for every
/// screen without any screen doing anything. The controls it stops on are the <see cref="IFocusable"/>
/// ones the pointer could press now: shown, interactable and top-most at their centre, so whatever a window
/// covers is out of reach as it is for the finger. Tab and Shift+Tab go through them in reading order (rows
/// top to bottom, each left to right), the arrows to the nearest one that way (distance ahead plus aside),
/// and Enter (or Space) gives the focused one the pointer's press when it goes down and its release and
/// click when it comes up.
/// <para>The ring shows from the first navigation key on, and on the first control of a window that opens
/// while the player is at the keys; it hides when the pointer is pressed or the game takes the keys back
/// (<see cref="Hide"/>). While a game surface uses the arrows, Space and Enter for play
/// (<see cref="ClaimPlayKeys"/>), only Tab moves the ring and only Enter presses, and only while the ring
/// shows. Runs once a frame after the pointer's events; allocates nothing once its lists have grown.</para>
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>Groups with less alpha than this count as not shown.</summary>
    public const float MinVisibleAlpha = 0.05f;

    private readonly World world;
    private readonly List<Candidate> candidates = [];
    private readonly List<Candidate> row = [];
    private readonly PointerEventData data = new();
    private Component? focused;
    private Component? pressed;
    private Key pressKey;
    private int claimedFrame = int.MinValue;
    private bool keyboardMode;
    private bool autoFocusArmed;
    // Where play last took its keys; the middle of the reference area until it has.
    private Vector2? playPoint;

    /// <summary>Keys that say the player is at the keyboard (or a gamepad, which presses the same ones).</summary>
    private static readonly Key[] PlayOrFocusKeys = [Key.Tab, Key.Enter, Key.Space, Key.Up, Key.Down, Key.Left, Key.Right, Key.A, Key.D, Key.Pause];

    internal FocusNavigator(World world) => this.world = world;

    /// <summary>Which way an arrow moves the focus, on the canvas (y up).</summary>
    private enum Direction
    {
        Up,
        Down,
        Left,
        Right,
    }

    private readonly record struct Candidate(Component Focusable, Vector2 Centre, Rect Bounds);

    /// <summary>The focused control's object while the ring shows, else null.</summary>
    public GameObject? Focused => focused is { IsDestroyed: false } f ? f.GameObject : null;

    /// <summary>The focused control's rect as shown, for drawing the ring; null when no ring shows.</summary>
    public RectTransform? FocusedRect => Focused?.GetComponent<RectTransform>();

    /// <summary>True while the ring shows.</summary>
    public bool IsVisible => Focused is not null;

    /// <summary>Whether the player is at the keys: a navigation or play key came since the pointer was last pressed.</summary>
    public bool IsKeyboardMode => keyboardMode;

    /// <summary>
    /// A game surface uses the arrows, Space and Enter this frame and the next (call it every frame it does);
    /// <paramref name="canvasPoint"/> is where it takes input, so a window that comes over it is known.
    /// </summary>
    public void ClaimPlayKeys(Vector2 canvasPoint)
    {
        claimedFrame = world.Clock.FrameCount;
        playPoint = canvasPoint;
    }

    /// <summary>Whether play has the arrows, Space and Enter now.</summary>
    public bool PlayKeysClaimed => claimedFrame >= world.Clock.FrameCount - 1;

    /// <summary>Hides the ring (the player went back to playing or to the pointer); a press in progress ends without a click.</summary>
    public void Hide()
    {
        CancelPress();
        focused = null;
    }

    /// <summary>Puts the ring on a control, when it can take the focus now; false when it cannot.</summary>
    public bool Focus(Component focusable)
    {
        if (focusable is not IFocusable || !Reachable(focusable, out _))
            return false;
        CancelPress();
        focused = focusable;
        return true;
    }

    /// <summary>The controls the ring can stop on now, in Tab order.</summary>
    public IReadOnlyList<GameObject> FocusOrder()
    {
        Collect();
        var order = new GameObject[candidates.Count];
        for (int i = 0; i < order.Length; i++)
            order[i] = candidates[i].Focusable.GameObject;
        return order;
    }

    internal void Route()
    {
        var input = world.Input;
        // Typing into a field: its keys are its own.
        if (UiSystem.For(world).FocusedInput is not null)
            return;
        if (input.PointerPressedThisFrame)
        {
            Hide();
            keyboardMode = false;
        }
        else if (AnyPlayOrFocusKey(input))
        {
            keyboardMode = true;
        }
        if (pressed is not null && !input.GetKey(pressKey))
            Release();
        if (focused is not null && !Reachable(focused, out _))
        {
            // Gone, covered or switched off: the ring leaves it.
            CancelPress();
            focused = null;
        }

        bool claimed = PlayKeysClaimed;
        if (input.GetKeyDown(Key.Tab))
            Step(input.GetKey(Key.Shift) ? -1 : 1);
        else if (!claimed && ArrowDown(input) is { } direction)
            MoveToward(direction);

        if (pressed is null)
        {
            if (input.GetKeyDown(Key.Enter) && (!claimed || IsVisible))
                Press(Key.Enter);
            else if (input.GetKeyDown(Key.Space) && !claimed)
                Press(Key.Space);
        }

        // A window that opens over play under a keyboard player's hands shows the ring on its first control.
        // Only from the second frame in a row without play: the frame a window closes, play has not claimed
        // its keys back yet.
        bool wanted = keyboardMode && !claimed && focused is null;
        if (wanted && autoFocusArmed)
            FocusFirstOfCover();
        autoFocusArmed = wanted;
    }

    /// <summary>
    /// The first control, in reading order, of whatever now lies over the point play used: walking up from
    /// the object hit there to the first parent that holds a control (a window's backdrop to its window).
    /// </summary>
    private void FocusFirstOfCover()
    {
        Collect();
        if (candidates.Count == 0)
            return;
        // A window that keeps the focus inside it starts the ring on its own first control.
        if (UiSystem.For(world).TopScope is not null)
        {
            focused = candidates[StartIndex()].Focusable;
            return;
        }
        var point = playPoint ?? UiSystem.For(world).Viewport.ReferenceRect.Center;
        for (var t = world.Pointer.Raycast(point)?.Transform; t is not null; t = t.Parent)
        {
            for (int i = 0; i < candidates.Count; i++)
            {
                if (IsUnder(candidates[i].Focusable.Transform, t))
                {
                    focused = candidates[i].Focusable;
                    return;
                }
            }
        }
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == ancestor)
                return true;
        }
        return false;
    }

    private static bool AnyPlayOrFocusKey(InputState input)
    {
        foreach (var key in PlayOrFocusKeys)
        {
            if (input.GetKeyDown(key))
                return true;
        }
        return false;
    }

    private static Direction? ArrowDown(InputState input)
    {
        if (input.GetKeyDown(Key.Up))
            return Direction.Up;
        if (input.GetKeyDown(Key.Down))
            return Direction.Down;
        if (input.GetKeyDown(Key.Left))
            return Direction.Left;
        if (input.GetKeyDown(Key.Right))
            return Direction.Right;
        return null;
    }

    /// <summary>The next or previous control in reading order, round the end; the first when none has the focus.</summary>
    private void Step(int by)
    {
        Collect();
        if (candidates.Count == 0)
            return;
        int at = IndexOf(focused);
        int next = at < 0 ? (by > 0 ? StartIndex() : candidates.Count - 1) : ((at + by) % candidates.Count + candidates.Count) % candidates.Count;
        SetFocus(candidates[next].Focusable);
    }

    /// <summary>The nearest control in the arrow's direction (distance ahead plus distance aside); the first when none has the focus.</summary>
    private void MoveToward(Direction direction)
    {
        Collect();
        if (candidates.Count == 0)
            return;
        int at = IndexOf(focused);
        if (at < 0)
        {
            SetFocus(candidates[StartIndex()].Focusable);
            return;
        }
        var from = candidates[at].Centre;
        var axis = direction switch
        {
            Direction.Up => new Vector2(0f, 1f),
            Direction.Down => new Vector2(0f, -1f),
            Direction.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (i == at)
                continue;
            var offset = candidates[i].Centre - from;
            float ahead = Vector2.Dot(offset, axis);
            // Beside it in the same row (or column) is not that way.
            if (ahead <= 0.5f * MathF.Min(Extent(candidates[at].Bounds, axis), Extent(candidates[i].Bounds, axis)))
                continue;
            float aside = MathF.Abs(offset.X * axis.Y - offset.Y * axis.X);
            float score = ahead + aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best >= 0)
            SetFocus(candidates[best].Focusable);
    }

    private static float Extent(Rect bounds, Vector2 axis) => axis.X != 0f ? bounds.Width : bounds.Height;

    private void SetFocus(Component next)
    {
        if (!ReferenceEquals(next, focused))
            CancelPress();
        focused = next;
    }

    private int IndexOf(Component? c)
    {
        if (c is null)
            return -1;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (ReferenceEquals(candidates[i].Focusable, c))
                return i;
        }
        return -1;
    }

    // ---- Pressing: the pointer's own handlers, at the control's centre ----

    private void Press(Key key)
    {
        if (focused is null)
        {
            // The first Enter shows where the ring is rather than pressing something unseen.
            Step(1);
            return;
        }
        if (!Reachable(focused, out var centre))
            return;
        pressed = focused;
        pressKey = key;
        Prepare(centre, pressed.GameObject);
        var down = PointerRouter.FindHandler<IPointerDownHandler>(pressed.GameObject);
        if (down is not null)
            Deliver(down, static (h, d) => h.OnPointerDown(d), "OnPointerDown");
    }

    private void Release()
    {
        var target = pressed!;
        pressed = null;
        if (target.IsDestroyed)
            return;
        // Covered or switched off while held: released, but no click, as a finger that lost its button.
        bool clicks = Reachable(target, out var centre);
        var up = PointerRouter.FindHandler<IPointerUpHandler>(target.GameObject);
        if (up is not null)
            Deliver(up, static (h, d) => h.OnPointerUp(d), "OnPointerUp");
        if (!clicks)
            return;
        Prepare(centre, target.GameObject);
        var click = PointerRouter.FindHandler<IPointerClickHandler>(target.GameObject);
        if (click is not null)
            Deliver(click, static (h, d) => h.OnPointerClick(d), "OnPointerClick");
    }

    /// <summary>Lets go without a click (the ring moved or hid): the control gets its release only.</summary>
    private void CancelPress()
    {
        if (pressed is not { } target)
            return;
        pressed = null;
        if (target.IsDestroyed)
            return;
        var up = PointerRouter.FindHandler<IPointerUpHandler>(target.GameObject);
        if (up is not null)
            Deliver(up, static (h, d) => h.OnPointerUp(d), "OnPointerUp");
    }

    private void Prepare(Vector2 canvasCentre, GameObject target)
    {
        var screen = UiSystem.For(world).Viewport.CanvasToScreen(canvasCentre);
        data.Position = screen;
        data.CanvasPosition = canvasCentre;
        data.Delta = Vector2.Zero;
        data.PressPosition = screen;
        data.PressCanvasPosition = canvasCentre;
        data.PointerPressRaycast = target;
        data.PointerCurrentRaycast = target;
        data.Dragging = false;
    }

    private void Deliver<T>(T handler, Action<T, PointerEventData> call, string what) where T : class
    {
        if (handler is Component { IsDestroyed: true })
            return;
        try
        {
            call(handler, data);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{what} of {handler.GetType().Name} on \"{(handler as Component)?.Name}\" (keyboard)");
        }
    }

    // ---- Which controls, in which order ----

    /// <summary>
    /// Shown, able to take the focus, and the control the pointer would reach at its centre: the top-most hit
    /// there belongs to it (or to something inside it).
    /// </summary>
    private bool Reachable(Component c, out Vector2 centre)
    {
        centre = default;
        if (c.IsDestroyed || c is not IFocusable { CanFocus: true } || !c.IsActiveAndEnabled || !InTopScope(c))
            return false;
        if (c.GameObject.GetComponent<RectTransform>() is not { } rect)
            return false;
        var group = CanvasGroup.Resolve(c.GameObject);
        if (group.Alpha < MinVisibleAlpha || !group.BlocksRaycasts)
            return false;
        centre = rect.WorldRect.Center;
        var hit = world.Pointer.Raycast(centre);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t == c.Transform)
                return true;
            // Another control lies on top.
            if (FirstFocusable(t.GameObject) is not null)
                return false;
        }
        return false;
    }

    private static IFocusable? FirstFocusable(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IFocusable f && comps[i].IsActiveAndEnabled)
                return f;
        }
        return null;
    }

    private void Collect()
    {
        candidates.Clear();
        var ui = UiSystem.For(world);
        if (ui.TopScope is { } scope)
        {
            Walk(scope.Transform, scope.Transform);
        }
        else
        {
            var canvases = ui.Canvases;
            for (int i = 0; i < canvases.Count; i++)
            {
                if (canvases[i].IsActiveAndEnabled)
                    Walk(canvases[i].Transform, canvases[i].Transform);
            }
        }
        SortReadingOrder();
    }

    /// <summary>Inside the focus scope on top, or anywhere when no scope is shown.</summary>
    private bool InTopScope(Component c) => UiSystem.For(world).TopScope is not { } scope || IsUnder(c.Transform, scope.Transform);

    /// <summary>The candidate marked as where the ring starts, else the first in reading order; -1 when there is none.</summary>
    private int StartIndex()
    {
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].Focusable.GameObject.GetComponent<FocusStart>() is { IsActiveAndEnabled: true })
                return i;
        }
        return candidates.Count > 0 ? 0 : -1;
    }

    private void Walk(Transform t, Transform root)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed)
            return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Canvas nested && t != root && nested.Enabled)
                return; // collected with its own canvas
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IFocusable && Reachable(comps[i], out var centre))
            {
                candidates.Add(new Candidate(comps[i], centre, go.GetComponent<RectTransform>()!.WorldRect));
                break;
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], root);
    }

    /// <summary>Rows from the top (a control joins a row when its centre is within half a height of the row's first), each left to right.</summary>
    private void SortReadingOrder()
    {
        candidates.Sort(static (a, b) =>
        {
            int c = b.Centre.Y.CompareTo(a.Centre.Y);
            return c != 0 ? c : a.Centre.X.CompareTo(b.Centre.X);
        });
        int start = 0;
        while (start < candidates.Count)
        {
            var first = candidates[start];
            int end = start + 1;
            while (end < candidates.Count && first.Centre.Y - candidates[end].Centre.Y < 0.5f * MathF.Min(first.Bounds.Height, candidates[end].Bounds.Height))
                end++;
            row.Clear();
            for (int i = start; i < end; i++)
                row.Add(candidates[i]);
            row.Sort(static (a, b) => a.Centre.X.CompareTo(b.Centre.X));
            for (int i = start; i < end; i++)
                candidates[i] = row[i - start];
            start = end;
        }
    }
}
