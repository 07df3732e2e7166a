using System.Numerics;
using Orbisk.Engine.Core;

namespace Orbisk.Engine.UI;

/// <summary>
/// Routes the pointer to the UI once per frame. A press goes to the top-most raycast target under it
/// (canvas sorting first, then hierarchy order, later siblings and children on top), skipping inactive
/// objects and subtrees whose canvas groups do not block raycasts. Each event goes to the nearest handler
/// of its kind on the hit object or its parents. Up, drag and end-drag go to the handlers found at the press
/// even when the pointer has left them; a click is delivered when the release hits the same click handler.
/// Hit tests run only on press and release; nothing is allocated per frame.
/// </summary>
public sealed class PointerRouter
{
    private readonly World world;
    private readonly PointerEventData data = new();
    private Vector2 lastPosition;
    private bool pressed;
    private bool dragging;
    private IPointerDownHandler? downHandler;
    private IPointerUpHandler? upHandler;
    private IPointerClickHandler? clickHandler;
    private IBeginDragHandler? beginDragHandler;
    private IDragHandler? dragHandler;
    private IEndDragHandler? endDragHandler;

    internal PointerRouter(World world) => this.world = world;

    /// <summary>Screen pixels the pointer must travel from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>True while the pointer is held after a press the router saw.</summary>
    public bool IsPressed => pressed;

    /// <summary>The object the current press hit, if any.</summary>
    public GameObject? PressedObject => pressed ? data.PointerPressRaycast : null;

    /// <summary>
    /// The control a hovering pointer is over and could press now (a button, a switch, a field), or null: for the
    /// control's own lift and the pointer's shape. Looked up when the pointer moves, and a few times a second while
    /// it rests, so a window opening under it is seen.
    /// </summary>
    public Component? Hovered { get; private set; }

    private Vector2 hoverPosition = new(float.NaN, float.NaN);
    private int hoverFrame = int.MinValue;

    /// <summary>Frames between two look-ups under a pointer at rest.</summary>
    private const int HoverRecheckFrames = 6;

    internal void Route()
    {
        var input = world.Input;
        var position = input.PointerPosition;
        TrackHover(input, position);
        bool down = input.PointerPressedThisFrame;
        bool up = input.PointerReleasedThisFrame;
        if (!down && !up && !pressed)
        {
            lastPosition = position;
            return;
        }

        var viewport = UiSystem.For(world).Viewport;
        data.Position = position;
        data.CanvasPosition = viewport.ScreenToCanvas(position);
        data.Delta = position - lastPosition;

        if (down && !pressed)
            Press(position);
        if (pressed && data.Delta != Vector2.Zero)
            Move(position);
        if (up && pressed)
            Release();
        lastPosition = position;
    }

    private void TrackHover(InputState input, Vector2 position)
    {
        if (!input.PointerHovers)
        {
            Hovered = null;
            hoverPosition = new Vector2(float.NaN, float.NaN);
            return;
        }
        int frame = world.Clock.FrameCount;
        if (position == hoverPosition && frame - hoverFrame < HoverRecheckFrames && Hovered is not { IsDestroyed: true })
            return;
        hoverPosition = position;
        hoverFrame = frame;
        Hovered = PressableAt(Raycast(UiSystem.For(world).Viewport.ScreenToCanvas(position)));
    }

    /// <summary>The nearest control on the object or its parents that a press would reach now.</summary>
    private static Component? PressableAt(GameObject? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Button button when button.IsInteractable():
                        return button;
                    // A slider takes the press too, so the pointer over it shows it as it shows a button.
                    case Slider slider when slider.IsInteractable():
                        return slider;
                    case IFocusable { CanFocus: true } when comps[i].IsActiveAndEnabled:
                        return comps[i];
                }
            }
        }
        return null;
    }

    /// <summary>
    /// The top-most raycast target at a point of the canvases' area (a canvas over the world is hit where that
    /// point lies on screen), or null.
    /// </summary>
    public GameObject? Raycast(Vector2 canvasPoint)
    {
        var ui = UiSystem.For(world);
        var main = ui.Viewport;
        var canvases = ui.Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
                continue;
            var raycaster = canvas.GameObject.GetComponentInParent<GraphicRaycaster>();
            if (raycaster is null || !raycaster.IsActiveAndEnabled)
                continue;
            var above = canvas.Transform.Parent is null ? GroupState.Default : CanvasGroup.Resolve(canvas.Transform.Parent.GameObject);
            var point = canvas.InWorldView ? ui.WorldViewport.ScreenToCanvas(main.CanvasToScreen(canvasPoint)) : canvasPoint;
            var hit = Walk(canvas.Transform, canvas.Transform, above.BlocksRaycasts, point);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    private static GameObject? Walk(Transform t, Transform root, bool blocks, Vector2 point)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed)
            return null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Canvas nested && t != root && nested.Enabled)
                return null; // raycast in its own sorting slot
            if (c is CanvasGroup g && g.Enabled)
                blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
        }

        var children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = Walk(children[i], root, blocks, point);
            if (hit is not null)
                return hit;
        }

        if (!blocks)
            return null;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic graphic && graphic.RaycastTarget && graphic.IsActiveAndEnabled
                && Hits(graphic, point) && PassesFilters(comps, point))
                return go;
        }
        return null;
    }

    private static bool Hits(Graphic graphic, Vector2 point)
    {
        var rt = graphic.RectTransform;
        if (rt.Contains(point))
            return true;
        // A backdrop is drawn over the whole window, so it takes the pointer there too.
        return graphic is Image && rt.CoversCanvas;
    }

    private static bool PassesFilters(IReadOnlyList<Component> comps, Vector2 point)
    {
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IRaycastFilter filter && comps[i].Enabled && !filter.IsRaycastLocationValid(point))
                return false;
        }
        return true;
    }

    /// <summary>The nearest enabled component of type T on the object or its parents.</summary>
    public static T? FindHandler<T>(GameObject? from) where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T handler && comps[i].IsActiveAndEnabled)
                    return handler;
            }
        }
        return null;
    }

    private void Press(Vector2 position)
    {
        var hit = Raycast(data.CanvasPosition);
        pressed = true;
        dragging = false;
        data.Dragging = false;
        data.PressPosition = position;
        data.PressCanvasPosition = data.CanvasPosition;
        data.PointerPressRaycast = hit;
        data.PointerCurrentRaycast = hit;
        downHandler = FindHandler<IPointerDownHandler>(hit);
        upHandler = FindHandler<IPointerUpHandler>(hit);
        clickHandler = FindHandler<IPointerClickHandler>(hit);
        beginDragHandler = FindHandler<IBeginDragHandler>(hit);
        dragHandler = FindHandler<IDragHandler>(hit);
        endDragHandler = FindHandler<IEndDragHandler>(hit);
        if (Alive(downHandler))
        {
            try { downHandler!.OnPointerDown(data); }
            catch (Exception ex) { Report(ex, downHandler!, "OnPointerDown"); }
        }
    }

    private void Move(Vector2 position)
    {
        if (!dragging)
        {
            if (dragHandler is null && beginDragHandler is null && endDragHandler is null)
                return;
            if (Vector2.Distance(position, data.PressPosition) < DragThreshold)
                return;
            dragging = true;
            data.Dragging = true;
            if (Alive(beginDragHandler))
            {
                try { beginDragHandler!.OnBeginDrag(data); }
                catch (Exception ex) { Report(ex, beginDragHandler!, "OnBeginDrag"); }
            }
        }
        if (Alive(dragHandler))
        {
            try { dragHandler!.OnDrag(data); }
            catch (Exception ex) { Report(ex, dragHandler!, "OnDrag"); }
        }
    }

    private void Release()
    {
        var hit = Raycast(data.CanvasPosition);
        data.PointerCurrentRaycast = hit;
        if (Alive(upHandler))
        {
            try { upHandler!.OnPointerUp(data); }
            catch (Exception ex) { Report(ex, upHandler!, "OnPointerUp"); }
        }
        if (clickHandler is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), clickHandler) && Alive(clickHandler))
        {
            try { clickHandler.OnPointerClick(data); }
            catch (Exception ex) { Report(ex, clickHandler, "OnPointerClick"); }
        }
        if (dragging && Alive(endDragHandler))
        {
            try { endDragHandler!.OnEndDrag(data); }
            catch (Exception ex) { Report(ex, endDragHandler!, "OnEndDrag"); }
        }
        pressed = false;
        dragging = false;
        data.Dragging = false;
        downHandler = null;
        upHandler = null;
        clickHandler = null;
        beginDragHandler = null;
        dragHandler = null;
        endDragHandler = null;
    }

    private static bool Alive(object? handler) => handler is Component c && c.IsActiveAndEnabled && !c.IsDestroyed;

    private static void Report(Exception ex, object handler, string what) =>
        Log.Exception(ex, $"{what} of {handler.GetType().Name} on \"{(handler as Component)?.Name}\"");
}
